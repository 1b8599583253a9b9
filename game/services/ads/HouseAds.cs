using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>
/// The app's own ads provider: it serves house ads behind the calls of a mobile ads SDK. Like such an SDK it
/// reports loads and ad events on a worker thread, so whoever listens must hand the work to the main thread.
/// </summary>
public static class HouseAds
{
    static readonly object gate = new();
    static int pending;
    static int generation;
    static bool initialized;

    /// <summary>Every load fails (a setting, for trying the failure paths).</summary>
    public static volatile bool FailLoads;

    /// <summary>Seconds a load takes.</summary>
    public static float LoadDelay = 0.8f;

    public static bool IsInitialized => initialized;

    /// <summary>Starts the provider; <paramref name="onComplete"/> is told on the worker thread.</summary>
    public static void Initialize(string appId, Action? onComplete)
    {
        initialized = true;
        Log.Info($"ADS: house ads ready for app '{appId}'");
        Report(0f, () => onComplete?.Invoke());
    }

    /// <summary>Reports a load after <see cref="LoadDelay"/>: a failure while loads are set to fail, else success;
    /// nothing once <paramref name="cancelled"/> says the ad is gone.</summary>
    internal static void ReportLoad(Func<bool> cancelled, Action loaded, Action<string> failed) =>
        Report(LoadDelay, () =>
        {
            if (cancelled()) return;
            if (FailLoads) failed(FailMessage);
            else loaded();
        });

    /// <summary>Runs <paramref name="report"/> on a worker thread after <paramref name="delaySeconds"/>.</summary>
    internal static void Report(float delaySeconds, Action report)
    {
        int mine;
        lock (gate)
        {
            pending++;
            mine = generation;
        }
        int ms = (int)MathF.Max(0f, delaySeconds * 1000f);
        Task.Run(async () =>
        {
            try
            {
                if (ms > 0) await Task.Delay(ms).ConfigureAwait(false);
                // a report of an earlier run (before a reset) is dropped
                if (Volatile.Read(ref generation) == mine) report();
            }
            catch (Exception e)
            {
                Log.Error(e, "ADS: a house ad listener failed");
            }
            finally
            {
                lock (gate)
                {
                    if (mine == generation) pending--;
                    Monitor.PulseAll(gate);
                }
            }
        });
    }

    /// <summary>Waits until every report sent so far was delivered (for tests); false on time-out.</summary>
    internal static bool WaitIdle(int timeoutMs = 5000)
    {
        var end = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        lock (gate)
        {
            while (pending > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
        }
        return true;
    }

    internal static void Reset()
    {
        lock (gate)
        {
            generation++;
            pending = 0;
        }
        FailLoads = false;
        LoadDelay = 0.8f;
        initialized = false;
        HouseRewardedVideo.ResetInstance();
    }

    internal const string FailMessage = "No fill: loading is switched off in the ads settings";
}
