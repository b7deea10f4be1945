using System.Collections;
using System.Globalization;
using CityCab.Engine;

namespace CityCab.Game.menus;

/// <summary>The asynchronous load both city-list loaders run: start, say the progress once, wait until done.</summary>
internal static class SceneLoading
{
    public static IEnumerator Load(Runtime rt, string sceneName, Action? failed = null)
    {
        var op = rt.Scenes.LoadAsync(sceneName);
        rt.Log.Info("Loading progress: " + op.Progress.ToString(CultureInfo.InvariantCulture));
        while (!op.IsDone) yield return null;
        // the scene still standing says so on screen (SceneLoadFailureNotice); what stands in the way here goes
        if (!op.Succeeded) failed?.Invoke();
    }
}
