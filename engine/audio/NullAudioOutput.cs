using System.Diagnostics;

namespace Playbox.Engine.Audio;

/// <summary>
/// The output used when there is no sound device: a background thread that renders the mixer in real time
/// at the same rate and block size as a device would, and discards the result. Sounds therefore start, end
/// and loop on the same clock as with a device.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly int _blockFrames;
    private Thread? _thread;
    private volatile bool _running;
    private Mixer? _mixer;
    private long _framesRendered;

    public NullAudioOutput(int sampleRate = 48000, int channels = 2, int blockFrames = 480)
    {
        SampleRate = sampleRate;
        Channels = channels;
        _blockFrames = blockFrames;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public bool IsDevice => false;

    /// <summary>Frames rendered so far (for tests).</summary>
    public long FramesRendered => Interlocked.Read(ref _framesRendered);

    public void Start(Mixer mixer)
    {
        if (_running) return;
        _mixer = mixer;
        _running = true;
        _thread = new Thread(Run) { IsBackground = true, Name = "Audio (null output)", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    public void Stop()
    {
        _running = false;
        _thread?.Join(500);
        _thread = null;
    }

    public void Dispose() => Stop();

    private void Run()
    {
        var buffer = new float[_blockFrames * Channels];
        var clock = Stopwatch.StartNew();
        long frames = 0;
        while (_running)
        {
            // Render every block that is due by now, then sleep until the next one is.
            long due = (long)(clock.Elapsed.TotalSeconds * SampleRate);
            if (due - frames > SampleRate) frames = due - _blockFrames; // after a long stall, skip rather than race
            while (frames < due && _running)
            {
                _mixer!.Render(buffer, _blockFrames);
                frames += _blockFrames;
                Interlocked.Exchange(ref _framesRendered, frames);
            }
            double waitMs = (frames - clock.Elapsed.TotalSeconds * SampleRate) * 1000.0 / SampleRate;
            Thread.Sleep(Math.Max(1, (int)waitMs));
        }
    }
}
