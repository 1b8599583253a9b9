using Playbox.Engine;
using R3;

namespace Playbox.Game.Toolkit;

/// <summary>Streams tied to a component's activity.</summary>
public static class ReactiveExtensions
{
    /// <summary>A stream of <paramref name="source"/> that is subscribed while <paramref name="component"/> is active:
    /// now (if active) and again each time it becomes active, each subscription ending when it is deactivated.</summary>
    public static Observable<T> SubscribeWhileActive<T>(this Observable<T> source, Component component) =>
        Observable.Create<T, (Observable<T> Source, Component Owner)>((source, component), static (observer, state) =>
            state.Source.SubscribeWhileActive(state.Owner, observer.OnNext));
}
