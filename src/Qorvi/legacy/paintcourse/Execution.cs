using System.Collections;
using Qorvi.Engine;

namespace Qorvi.PaintCourse
{
    /// <summary>
    /// Runs the program zone as one flat list of blocks: a loop or condition is followed by its body
    /// and then its footer, and each block has a list of jump targets. A block that is run may add
    /// targets (a loop adds its own index to its footer's list once per extra pass, a failed
    /// condition adds its footer to its own list); after a block the last target of its list, if
    /// any, is taken and the run goes on with the block after it.
    /// </summary>
    public sealed class Execution : Behaviour
    {
        /// <summary>Seconds per step (set with the scene).</summary>
        public float interval = 0.5f;
        [NoClone] public float intervalTime;
        [NoClone] public int blockNum;
        [NoClone] public Block[] blocks = System.Array.Empty<Block>();
        [NoClone] public List<int>[] jumpList = System.Array.Empty<List<int>>();
        [NoClone] public Action? delayEndDelegate;
        [NoClone] private Routine? _stepRoutine;
        [NoClone] private Routine? _handedWait;
        [NoClone] private DelayedCall? _restoreColors;

        public static Execution? Instance { get; private set; }

        static Execution() => World.OnReset(() => Instance = null);

        /// <summary>Where the program lives; the main block zone of the scene when not set.</summary>
        [NoClone] public Transform? programZone;

        public bool IsRunning => _stepRoutine is { IsRunning: true };

        protected override void Awake()
        {
            if (Instance == null) Instance = this;
        }

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Instance, this)) Instance = null;
        }

        /// <summary>Reads the program zone into the flat list and starts the step routine.</summary>
        public void Execute()
        {
            StopRoutines();
            _restoreColors?.Cancel();
            intervalTime = interval;
            var zone = programZone != null ? programZone : MainBlockZone.Instance?.transform;
            blocks = zone != null ? zone.GetComponentsInChildren<Block>(includeInactive: true) : System.Array.Empty<Block>();
            jumpList = new List<int>[blocks.Length];
            for (int i = 0; i < jumpList.Length; i++) jumpList[i] = new List<int>();
            blockNum = 0;
            delayEndDelegate = null;
            _stepRoutine = StartCoroutine(Step());
        }

        /// <summary>Stops the run and any wait a module handed over; the blocks get their colours back a moment later.</summary>
        public void Stop()
        {
            StopRoutines();
            delayEndDelegate = null;
            _restoreColors?.Cancel();
            var ran = blocks;
            _restoreColors = Invoke(() =>
            {
                foreach (var block in ran)
                    if (block) block.RestoreColor();
            }, 0.1f);
        }

        /// <summary>
        /// A module asks the run to wait for <paramref name="wait"/> after the current block, then to
        /// call <paramref name="followUp"/> once.
        /// </summary>
        public void HandOverWait(IEnumerator wait, Action? followUp)
        {
            if (_handedWait is { IsRunning: true }) StopCoroutine(_handedWait);
            _handedWait = StartCoroutine(wait);
            delayEndDelegate = followUp;
        }

        private void StopRoutines()
        {
            if (_stepRoutine != null) StopCoroutine(_stepRoutine);
            if (_handedWait != null) StopCoroutine(_handedWait);
            _stepRoutine = null;
            _handedWait = null;
        }

        private static void SetStatus(CourseState.ExecutionStatus status)
        {
            if (CourseState.Instance is { } state) state.CurrentExecutionStatus = status;
        }

        private IEnumerator Step()
        {
            yield return new WaitForSeconds(intervalTime);
            if (blocks.Length == 0)
            {
                OpenNoBlockAlert();
                yield return new WaitForSeconds(intervalTime);
                yield break;
            }
            int index = 0;
            while (true)
            {
                if (index >= blocks.Length)
                {
                    SetStatus(CourseState.ExecutionStatus.Stop);
                    yield break;
                }
                var block = blocks[index];
                if (block is not BlockFooter && block)
                {
                    blockNum = index;
                    block.Execute();
                    block.ShowActive();
                    yield return new WaitForSeconds(intervalTime);
                    if (_handedWait is { IsRunning: true }) yield return _handedWait;
                    block.RestoreColor();
                    if (delayEndDelegate is { } followUp)
                    {
                        delayEndDelegate = null;
                        followUp();
                    }
                }
                var jumps = jumpList[index];
                if (jumps.Count > 0)
                {
                    int target = jumps[^1];
                    jumps.RemoveAt(jumps.Count - 1);
                    index = target;
                }
                index++;
            }
        }

        private static void OpenNoBlockAlert()
        {
            if (UIManager.Instance.OpenPopupView(QORVI.FRAME_UI.POPUP_ALERT) is not AlertPopup alert)
            {
                SetStatus(CourseState.ExecutionStatus.Stop);
                return;
            }
            alert.SetContent("QORVI", UtilMethod.GetLocalizedText("message_popup_NoBlock"), new AlertOption
            {
                okButtonLabel = UtilMethod.GetLocalizedText("button_ok"),
                okButtonDelegate = () => SetStatus(CourseState.ExecutionStatus.Stop),
            });
        }
    }
}
