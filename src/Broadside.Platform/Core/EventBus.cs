namespace Broadside.Platform.Core;

/// <summary>
/// The world's news: typed events raised by whoever knows a fact and heard by whoever cares, so the
/// teller does not need to know its listeners.
/// <list type="bullet">
/// <item>Listeners hear an event in the order they subscribed. One subscribed during a delivery hears
/// the next event, not the one under way.</item>
/// <item>Events are heard in the order they were raised: an event raised by a listener (or anything it
/// calls) waits until every listener has heard the current one, and is delivered before the outer
/// <see cref="Raise{T}(in T)"/> returns.</item>
/// <item>A listener owned by a component stops hearing when the component is destroyed; one without
/// an owner hears until <see cref="Unsubscribe{T}(Action{T})"/>.</item>
/// <item>A listener that throws is logged and the others still hear the event.</item>
/// <item>Raising a value type allocates nothing once its channel and queue have grown to the frame's
/// needs.</item>
/// </list>
/// </summary>
public sealed class EventBus
{
    private readonly Log _log;
    private Channel?[] _channels = new Channel?[16];
    private readonly Queue<Channel> _pending = new();
    private readonly List<Channel> _touched = [];
    private bool _delivering;

    public EventBus(Log log) => _log = log;

    /// <summary>Hears every <typeparamref name="T"/> raised until <paramref name="owner"/> is destroyed.</summary>
    public void Subscribe<T>(Component owner, Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(listener);
        owner.HasEventListeners = true;
        ChannelOf<T>().Add(listener, owner);
    }

    /// <summary>Hears every <typeparamref name="T"/> raised until unsubscribed.</summary>
    public void Subscribe<T>(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ChannelOf<T>().Add(listener, null);
    }

    /// <summary>Stops the first subscription of <paramref name="listener"/> to <typeparamref name="T"/>; false when there was none.</summary>
    public bool Unsubscribe<T>(Action<T> listener)
    {
        var id = ChannelIndex<T>.Value;
        return id < _channels.Length && _channels[id] is Channel<T> channel && channel.Remove(listener, this);
    }

    /// <summary>How many listeners hear <typeparamref name="T"/> now.</summary>
    public int ListenerCount<T>()
    {
        var id = ChannelIndex<T>.Value;
        return id < _channels.Length && _channels[id] is Channel<T> channel ? channel.LiveCount : 0;
    }

    /// <summary>Tells every listener of <typeparamref name="T"/>; see the class for the order.</summary>
    public void Raise<T>(in T news)
    {
        var id = ChannelIndex<T>.Value;
        if (id >= _channels.Length || _channels[id] is not Channel<T> channel)
        {
            return;
        }

        if (_delivering)
        {
            channel.Queue(news);
            _pending.Enqueue(channel);
            return;
        }

        _delivering = true;
        try
        {
            channel.Deliver(news, this);
            while (_pending.Count > 0)
            {
                _pending.Dequeue().DeliverQueued(this);
            }
        }
        finally
        {
            _delivering = false;
            foreach (var touched in _touched)
            {
                touched.Compact();
            }

            _touched.Clear();
        }
    }

    /// <summary>Drops the listeners a destroyed component owned.</summary>
    internal void OnComponentEnded(Component c)
    {
        if (!c.HasEventListeners)
        {
            return;
        }

        c.HasEventListeners = false;
        foreach (var channel in _channels)
        {
            channel?.RemoveOwner(c, this);
        }
    }

    internal void NoteRemoval(Channel channel)
    {
        if (_delivering)
        {
            if (!_touched.Contains(channel))
            {
                _touched.Add(channel);
            }
        }
        else
        {
            channel.Compact();
        }
    }

    internal void Report(Component? owner, Delegate listener, Type news, Exception ex)
    {
        var who = (owner ?? listener.Target as Component) is { } c ? $"A listener of {c.GetType().Name} on '{c.GameObject.Name}'" : $"A listener in {listener.Method.DeclaringType?.Name}";
        _log.Error($"{who} failed on {news.Name}: {ex.GetType().Name}: {ex.Message}");
    }

    private Channel<T> ChannelOf<T>()
    {
        var id = ChannelIndex<T>.Value;
        if (id >= _channels.Length)
        {
            Array.Resize(ref _channels, Math.Max(id + 1, _channels.Length * 2));
        }

        if (_channels[id] is not Channel<T> channel)
        {
            channel = new Channel<T>();
            _channels[id] = channel;
        }

        return channel;
    }

    internal abstract class Channel
    {
        public abstract void DeliverQueued(EventBus bus);

        public abstract void RemoveOwner(Component owner, EventBus bus);

        public abstract void Compact();
    }

    private sealed class Channel<T> : Channel
    {
        private readonly List<Listener> _listeners = [];
        private readonly Queue<T> _queued = new();

        public int LiveCount
        {
            get
            {
                var n = 0;
                foreach (var l in _listeners)
                {
                    n += l.Removed ? 0 : 1;
                }

                return n;
            }
        }

        public void Add(Action<T> handler, Component? owner) => _listeners.Add(new Listener(handler, owner));

        public bool Remove(Action<T> handler, EventBus bus)
        {
            for (var i = 0; i < _listeners.Count; i++)
            {
                var l = _listeners[i];
                if (!l.Removed && l.Handler.Equals(handler))
                {
                    _listeners[i] = l with { Removed = true };
                    bus.NoteRemoval(this);
                    return true;
                }
            }

            return false;
        }

        public override void RemoveOwner(Component owner, EventBus bus)
        {
            var any = false;
            for (var i = 0; i < _listeners.Count; i++)
            {
                var l = _listeners[i];
                if (!l.Removed && ReferenceEquals(l.Owner, owner))
                {
                    _listeners[i] = l with { Removed = true };
                    any = true;
                }
            }

            if (any)
            {
                bus.NoteRemoval(this);
            }
        }

        public override void Compact() => _listeners.RemoveAll(static l => l.Removed);

        public void Queue(in T news) => _queued.Enqueue(news);

        public override void DeliverQueued(EventBus bus) => Deliver(_queued.Dequeue(), bus);

        public void Deliver(in T news, EventBus bus)
        {
            // Listeners added while this event is delivered hear the next one.
            var count = _listeners.Count;
            for (var i = 0; i < count; i++)
            {
                var l = _listeners[i];
                if (l.Removed || l.Owner is { IsDestroyed: true })
                {
                    continue;
                }

                try
                {
                    l.Handler(news);
                }
                catch (Exception ex)
                {
                    bus.Report(l.Owner, l.Handler, typeof(T), ex);
                }
            }
        }

        private readonly record struct Listener(Action<T> Handler, Component? Owner, bool Removed = false);
    }

    private static class ChannelIndex<T>
    {
        public static readonly int Value = ChannelIds.Next();
    }

    private static class ChannelIds
    {
        private static int _next = -1;

        public static int Next() => Interlocked.Increment(ref _next);
    }
}
