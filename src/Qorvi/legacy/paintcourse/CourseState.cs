using Qorvi.Engine;

namespace Qorvi.PaintCourse
{
    public sealed class UnitChangedEventArgs : EventArgs
    {
        public UnitChangedEventArgs(int currentUnitIndex) { CurrentUnitIndex = currentUnitIndex; }
        public int CurrentUnitIndex { get; }
    }

    public sealed class ExecutionStatusChangedEventArgs : EventArgs
    {
        public ExecutionStatusChangedEventArgs(CourseState.ExecutionStatus executionStatus) { ExecutionStatus = executionStatus; }
        public CourseState.ExecutionStatus ExecutionStatus { get; }
    }

    /// <summary>
    /// The course's shared state: the unit being played and whether a program runs. Both are
    /// broadcast through static events, raised only when a value really changes. A listener that is
    /// a scene component is dropped from the events once it is destroyed, so a dead screen is never
    /// called (listeners still unsubscribe themselves when they are disabled).
    /// </summary>
    public sealed class CourseState : Behaviour
    {
        public enum ExecutionStatus { Stop = 0, Play = 1, Pause = 2 }

        /// <summary>The parts of a module lesson (the course itself does not use them).</summary>
        public enum Session { Circuit = 0, BlockCoding = 1, Simulating = 2, Assembly = 3, Manual = 4 }

        private static readonly ListenerList<UnitChangedEventArgs> _unitChanged = new();
        private static readonly ListenerList<ExecutionStatusChangedEventArgs> _executionStatusChanged = new();

        static CourseState() => World.OnReset(ResetStatics);

        private static void ResetStatics()
        {
            Instance = null;
            _unitChanged.Clear();
            _executionStatusChanged.Clear();
        }

        /// <summary>The first course state created (the one of the running scene).</summary>
        public static CourseState? Instance { get; private set; }

        public static event EventHandler<UnitChangedEventArgs>? UnitChanged
        {
            add => _unitChanged.Add(value);
            remove => _unitChanged.Remove(value);
        }

        public static event EventHandler<ExecutionStatusChangedEventArgs>? ExecutionStatusChanged
        {
            add => _executionStatusChanged.Add(value);
            remove => _executionStatusChanged.Remove(value);
        }

        /// <summary>How many listeners each event has now (dead components already dropped).</summary>
        public static int UnitChangedListenerCount => _unitChanged.LiveCount;
        public static int ExecutionStatusChangedListenerCount => _executionStatusChanged.LiveCount;

        public int currentUnitIndex = -1;
        public ExecutionStatus currentExecutionStatus = ExecutionStatus.Stop;

        protected override void Awake()
        {
            if (Instance == null) Instance = this;
        }

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Instance, this)) Instance = null;
        }

        public int CurrentUnitIndex
        {
            get => currentUnitIndex;
            set
            {
                if (currentUnitIndex == value) return;
                currentUnitIndex = value;
                _unitChanged.Raise(this, new UnitChangedEventArgs(value));
            }
        }

        public ExecutionStatus CurrentExecutionStatus
        {
            get => currentExecutionStatus;
            set
            {
                if (currentExecutionStatus == value) return;
                currentExecutionStatus = value;
                _executionStatusChanged.Raise(this, new ExecutionStatusChangedEventArgs(value));
            }
        }

        /// <summary>
        /// The handlers of one static event. Raising walks a copy (a handler may subscribe or leave
        /// while it runs) and drops every handler whose target is a destroyed component or object.
        /// </summary>
        private sealed class ListenerList<TArgs> where TArgs : EventArgs
        {
            private readonly List<EventHandler<TArgs>> _handlers = new();

            public void Add(EventHandler<TArgs>? handler)
            {
                if (handler is null) return;
                _handlers.Add(handler);
            }

            public void Remove(EventHandler<TArgs>? handler)
            {
                if (handler is null) return;
                int at = _handlers.LastIndexOf(handler);
                if (at >= 0) _handlers.RemoveAt(at);
            }

            public void Clear() => _handlers.Clear();

            public int LiveCount
            {
                get
                {
                    Prune();
                    return _handlers.Count;
                }
            }

            private static bool IsDead(EventHandler<TArgs> handler) =>
                handler.Target is EngineObject target && target.IsDestroyed;

            private void Prune() => _handlers.RemoveAll(IsDead);

            public void Raise(object sender, TArgs args)
            {
                Prune();
                foreach (var handler in _handlers.ToArray())
                {
                    if (IsDead(handler) || !_handlers.Contains(handler)) continue;
                    try { handler(sender, args); }
                    catch (Exception e) { Debug.LogException(e); }
                }
            }
        }
    }
}
