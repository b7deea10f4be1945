/*
 * Puts a throwing listener ahead of a recording one on an in-memory store, then checks which
 * changes reach the recorder and that the failure ends up in the log.
 */
using CityCab.Engine.Logging;
using CityCab.Engine.Storage;
using Xunit;

namespace CityCab.Engine.Tests.Storage;

public class StoreListenerTests
{
    [Fact]
    public void Listeners_hear_real_changes_only_and_a_faulty_one_breaks_nothing()
    {
        var log = new Log();
        var store = PreferenceStore.InMemory(log);
        var heard = new List<string?>();
        store.AddListener(_ => throw new InvalidOperationException("boom"));
        store.AddListener(heard.Add);

        store.SetInt("Coins", 5);
        store.SetInt("Coins", 5); // same value: no change
        store.SetFloat("f", float.NaN); // refused: no change
        store.SetString("s", "x");
        store.DeleteKey("s");
        store.DeleteKey("missing");
        store.DeleteAll();

        // The second "s" comes from DeleteKey, and the null from DeleteAll, which names no key.
        Assert.Equal(["Coins", "s", "s", null], heard);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Contains(log.Lines, l => l.Contains("listener of 'Coins' failed"));

        // This is a new delegate, but it equals the registered one because delegates compare by
        // target and method.
        store.RemoveListener(heard.Add);
        heard.Clear();
        store.SetInt("Coins", 1);
        Assert.Empty(heard);
    }
}
