using Ridgeline.Engine;

namespace KivoSDK;

/// <summary>
/// Base of single-instance scene components: found in the loaded scenes, or made on demand when the scene
/// has none. A second copy placed in a scene removes itself when it is created.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (SdkRuntime.IsLive(_instance)) return _instance!;
            _instance = null;
            var runtime = SdkRuntime.Current;
            var found = runtime.Scenes.FindObjectOfType<T>();
            if (found != null && !found.IsDestroyed)
            {
                _instance = found;
                return found;
            }
            runtime.Log.Error(typeof(T).Name + "is nothing");
            var obj = runtime.CreateObject(typeof(T).Name);
            var created = new T();
            // Remembered before it wakes, so its own check sees itself.
            _instance = created;
            obj.AddComponent(created);
            obj.Name = typeof(T).Name;
            created.OnCreatedByCode();
            return created;
        }
    }

    /// <summary>Runs after the accessor made a component for a scene that had none.</summary>
    protected virtual void OnCreatedByCode() { }

    protected override void Awake()
    {
        if (Instance != this) Runtime.DestroyComponent(this);
    }
}
