using R3;

namespace Playbox.Engine;

/// <summary>Ties subscriptions to the life or the activity of a component.</summary>
public static class ReactiveExtensions
{
    /// <summary>Disposes <paramref name="disposable"/> when <paramref name="component"/> is destroyed (at once if it already is).</summary>
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable
    {
        component.Own(disposable);
        return disposable;
    }

    /// <summary>Subscribes whenever the component becomes active and enabled and unsubscribes when it stops being so,
    /// until it is destroyed or the returned handle is disposed.</summary>
    public static IDisposable SubscribeWhileActive<T>(this Observable<T> source, Component component, Action<T> onNext)
    {
        var binding = new ActiveSubscription<T>(source, component, onNext);
        component.AddActivationBinding(binding);
        component.Own(binding);
        return binding;
    }

    sealed class ActiveSubscription<T> : IActivationBinding, IDisposable
    {
        readonly Observable<T> source;
        readonly Component owner;
        readonly Action<T> onNext;
        IDisposable? subscription;
        bool disposed;

        public ActiveSubscription(Observable<T> source, Component owner, Action<T> onNext)
        {
            this.source = source;
            this.owner = owner;
            this.onNext = onNext;
        }

        public void Activate()
        {
            if (disposed || subscription != null) return;
            subscription = source.Subscribe(onNext);
        }

        public void Deactivate()
        {
            subscription?.Dispose();
            subscription = null;
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            Deactivate();
            owner.RemoveActivationBinding(this);
        }
    }
}

/// <summary>The engine's clocks for R3 operators that take an explicit provider (the game-time ones are R3's defaults).</summary>
public static class ReactiveTime
{
    /// <summary>Game time: pauses at time scale 0.</summary>
    public static TimeProvider Game => Runtime.Current.GameTimeProvider;

    /// <summary>Real time: runs whatever the time scale.</summary>
    public static TimeProvider Real => Runtime.Current.RealTimeProvider;

    public static FrameProvider Frames => Runtime.Current.FrameProvider;
}
