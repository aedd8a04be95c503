using System.Diagnostics.CodeAnalysis;
using KivoSDK;
using Ridgeline.Engine;

// The advert layer keeps program-wide objects per runtime, and the runtime of the running program is one.


namespace Ridgeline.Sdk.Tests;

/// <summary>A host activity that records what reaches it and answers the quick questions from a table.</summary>
public sealed class RecordingHost : IHostActivity
{
    public List<(int Type, string Msg)> Requests { get; } = [];
    public List<string> Queries { get; } = [];
    public Dictionary<string, object> Answers { get; } = new()
    {
        ["getHiddenVideoFlag"] = true,
        ["getBigNativeFlag"] = true,
        ["getIntersFlag"] = true,
        ["getVideoFlag"] = true,
        ["isSupportExit"] = true,
        ["getNativeIntersFlag"] = true,
        ["requestChannelValue"] = 0,
    };

    /// <summary>Runs inside a request, as a host that answers at once would.</summary>
    public Action<int, string>? OnRequest { get; set; }

    public void Call(string method, params object?[] args)
    {
        Assert.Equal("ReciveMessageFromZelto", method);
        Requests.Add(((int)args[0]!, (string)args[1]!));
        OnRequest?.Invoke((int)args[0]!, (string)args[1]!);
    }

    public T Call<T>(string method, params object?[] args)
    {
        Assert.Empty(args);
        Queries.Add(method);
        return (T)Answers[method];
    }
}

/// <summary>
/// A headless runtime stepped by hand at 1/60 s, with a channel setting in the scene and a recording host
/// (or none, when the test installs the desktop host itself).
/// </summary>
public sealed class SdkWorld : ISteppedWorld, IDisposable
{
    public const float Dt = 1f / 60f;

    public GameContext Context { get; }

    public SdkWorld(ChannelType channel = ChannelType.XiaoMi, bool recordingHost = true, Action<Scene>? buildScene = null, bool simulatedSdk = false)
    {
        Runtime = new Runtime();
        Context = GameContext.Install(Runtime);
        Context.Sdk.UseSimulatedSdk = simulatedSdk;
        if (recordingHost) Platform.HostActivity = Host;
        Runtime.Scenes.Register(0, "test", scene =>
        {
            scene.CreateObject("Setting").AddComponent(new GameSetting { appChannelType = channel });
            buildScene?.Invoke(scene);
        });
        Runtime.Scenes.LoadSceneNow(0);
        LogStart = Runtime.Log.NextSequence;
    }

    public Runtime Runtime { get; }
    public RecordingHost Host { get; } = new();
    public DesktopPlatform Platform => (DesktopPlatform)Runtime.Platform;
    public long LogStart { get; private set; }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Read as world.Sdk, next to the world's host and log.")]
    public KivoSDKInterface Sdk => SDKManager._kivoSDKInterface;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Dt);
    }

    /// <summary>Steps until the condition holds; fails after a bounded number of frames.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Runtime.Step(Dt);
        }
        Assert.Fail($"Condition not reached within {maxFrames} frames.");
    }

    /// <summary>Posts a host message to the receiver and delivers it with one frame.</summary>
    public void HostSays(string json)
    {
        KivoSDKCallback.InitCallback();
        Runtime.HostMessages.Post("PimReceive", "recieveMessageFromAndroid", json);
        Step();
    }

    void ISteppedWorld.StepFrame() => Step();

    public void ForgetLog() => LogStart = Runtime.Log.NextSequence;

    public List<LogLine> Lines() => Runtime.Log.Since(LogStart);

    public List<string> Errors() => Lines().Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public List<string> Infos() => Lines().Where(l => l.Level == LogLevel.Info).Select(l => l.Text).ToList();

    public void Dispose()
    {
        Runtime.Dispose();
    }
}
