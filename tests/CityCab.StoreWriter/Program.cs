using CityCab.Engine.Logging;
using CityCab.Engine.Storage;

namespace CityCab.StoreWriter;

/// <summary>
/// Opens the preference store in a directory and rewrites it in a tight loop until killed. Every write holds one
/// consistent generation: "counter" = n, "text" = "gen-n", "half" = n / 2, and "k0".."k{keys-1}" = n.
/// Prints "ready" once, then the generation after each flush.
/// </summary>
public static class Program
{
    public const int Keys = 200;

    public static int Main(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: CityCab.StoreWriter DIR"); return 2; }
        var log = new Log();
        var store = PreferenceStore.Open(Path.Combine(args[0], PreferenceStore.FileName), log);
        foreach (var line in log.Lines) Console.Error.WriteLine(line);
        int n = store.GetInt("counter");
        var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        stdout.WriteLine("ready");
        while (true)
        {
            n++;
            store.SetInt("counter", n);
            store.SetString("text", "gen-" + n);
            store.SetFloat("half", n / 2f);
            for (int k = 0; k < Keys; k++) store.SetInt("k" + k, n);
            store.Flush();
            stdout.WriteLine(n);
        }
    }
}
