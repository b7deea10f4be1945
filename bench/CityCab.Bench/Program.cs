using System.Reflection;

namespace CityCab.Bench;

/// <summary>
/// `dotnet run -c Release --project bench/CityCab.Bench [-- NAME ...]`: runs the named cases (by name or group),
/// or every default case, and prints one table.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var cases = FindCases();
        if (args.Contains("--list"))
        {
            foreach (var c in cases) Console.WriteLine($"{c.Name} ({c.Group}){(c.RunsByDefault ? "" : ", only when named")}");
            return 0;
        }

        var chosen = new List<IBenchCase>();
        foreach (var c in cases)
        {
            bool named = args.Any(a => a.Equals(c.Name, StringComparison.OrdinalIgnoreCase) || a.Equals(c.Group, StringComparison.OrdinalIgnoreCase));
            if (args.Length == 0 ? c.RunsByDefault : named) chosen.Add(c);
        }
        var unknown = args.Where(a => !cases.Any(c => a.Equals(c.Name, StringComparison.OrdinalIgnoreCase) || a.Equals(c.Group, StringComparison.OrdinalIgnoreCase))).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"Unknown bench case: {string.Join(", ", unknown)}. Known: {string.Join(", ", cases.Select(c => c.Name + " (" + c.Group + ")"))}");
            return 2;
        }

        var table = new BenchTable();
        int failed = 0;
        foreach (var c in chosen)
        {
            Console.Error.WriteLine($"running {c.Name} ...");
            try { c.Run(table); }
            catch (Exception e)
            {
                failed++;
                table.AddText(c.Name, "failed", e.GetType().Name + ": " + e.Message);
            }
        }
        table.Print(Console.Out);
        return failed == 0 ? 0 : 1;
    }

    private static List<IBenchCase> FindCases()
    {
        var list = new List<IBenchCase>();
        foreach (var t in typeof(Program).Assembly.GetTypes())
        {
            if (t.IsAbstract || t.IsInterface || !typeof(IBenchCase).IsAssignableFrom(t)) continue;
            if (t.GetConstructor(Type.EmptyTypes) == null) continue;
            list.Add((IBenchCase)Activator.CreateInstance(t)!);
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Group + "/" + a.Name, b.Group + "/" + b.Name));
        return list;
    }
}
