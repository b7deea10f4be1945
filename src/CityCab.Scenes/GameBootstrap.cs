using CityCab.Engine;

namespace CityCab.Scenes;

/// <summary>Creates a runtime with the game's scenes and platform services; used by the host, the tests and the bench.</summary>
public static class GameBootstrap
{
    public static Runtime Create(GameOptions options)
    {
        var rt = new Runtime(new RuntimeOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            Log = options.Log,
            DevelopmentBuild = options.DevelopmentBuild,
            ReadOnlyStores = options.ReadOnlyProfile,
            StoreFiles = options.StoreFiles,
        });
        GameServices.Register(rt, options);
        GameScenes.Register(rt, options);
        return rt;
    }
}
