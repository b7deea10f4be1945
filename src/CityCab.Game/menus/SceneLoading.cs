using System.Collections;
using System.Globalization;
using CityCab.Engine;

namespace CityCab.Game.menus;

/// <summary>The asynchronous load both city-list loaders run: start, say the progress once, wait until done.</summary>
internal static class SceneLoading
{
    public static IEnumerator Load(Runtime rt, string sceneName)
    {
        var op = rt.Scenes.LoadAsync(sceneName);
        rt.Log.Info("Loading progress: " + op.Progress.ToString(CultureInfo.InvariantCulture));
        while (!op.IsDone) yield return null;
    }
}
