namespace KivoSDK;

/// <summary>Keeps the program-wide objects and surviving scene objects so they can be released together.</summary>
public static class GlobalObjectManager
{
    public static void Retain(IGlobalObject go) => Retain(GameContext.Current, go);

    public static void Retain(GameContext ctx, IGlobalObject go) => ctx.Sdk.GlobalObjects.Add(go);

    public static void Retain(SceneObject go)
    {
        go.DontDestroyOnLoad();
        GameContext.Of(go.Runtime).Sdk.RetainedObjects.Add(go);
    }

    public static void Release() => Release(GameContext.Current);

    public static void Release(GameContext ctx)
    {
        var globals = ctx.Sdk.GlobalObjects;
        var objects = ctx.Sdk.RetainedObjects;
        // Copies: a Release may retain again.
        foreach (var go in globals.ToArray()) go.Release();
        foreach (var go in objects.ToArray())
            if (!go.IsDestroyed) go.Destroy();
        globals.Clear();
        objects.Clear();
        ResourcesCleanUp();
    }

    /// <summary>Meshes and textures are owned by their scenes and uploaded once; there is no loose asset cache to sweep.</summary>
    public static void ResourcesCleanUp() { }
}
