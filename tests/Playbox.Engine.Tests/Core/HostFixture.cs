namespace Playbox.Engine.Tests.Core;

/// <summary>A fresh headless host per test, with the log kept off the test output.</summary>
public abstract class HostTest : IDisposable
{
    protected readonly HeadlessHost Host;

    protected HostTest()
    {
        Log.EchoToStderr = false;
        Host = new HeadlessHost();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Builds a scene from code and returns what the builder returns.</summary>
    protected T Build<T>(Func<T> build)
    {
        T result = default!;
        Host.LoadScene(_ => result = build());
        return result;
    }
}

/// <summary>Records every hook call into a shared journal as "name.hook".</summary>
public class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "";

    string Id => Label.Length > 0 ? Label : Entity.Name;
    protected void Note(string hook) => Journal.Add($"{Id}.{hook}");

    protected override void OnCreated() => Note("created");
    protected override void OnActivated() => Note("activated");
    protected override void OnStarted() => Note("started");
    protected override void OnFrame() => Note("frame");
    protected override void OnLateFrame() => Note("late");
    protected override void OnDeactivated() => Note("deactivated");
    protected override void OnDestroyed() => Note("destroyed");
}
