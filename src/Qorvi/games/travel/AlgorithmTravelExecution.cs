/*
 * Drives a round from the play button to the clear popup. ControllGameState starts the ExecuteCode
 * routine, which takes the current block from the model, has the in-game controller execute it and
 * moves the index on. When CheckTargetItem counts the last item it calls back OnClear, which saves
 * the progress and opens the popup, whose buttons lead to Reset or the lobby. The state, area and
 * block index live in the shared model, so the model must be set on both controllers before
 * anything else is called.
 */
using System.Collections;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Travel
{
    /// <summary>The advert shown after every third use of the clear popup.</summary>
    public sealed class ClearAlgorithmTravelAd : AdUnit
    {
        public string GetAdId() => BuildSettings.algorithmTravelClearAdId;
    }

    /// <summary>
    /// Runs the child's program one block at a time, calls and returns from the function, ends or
    /// clears the round, records progress and stars, shows the clear popup and the advert, and resets.
    /// Only one stepping routine ever acts: starting, resetting, changing round or leaving ends the
    /// previous one.
    /// </summary>
    public sealed class AlgorithmTravelCodeExecutionController : Behaviour
    {
        /// <summary>
        /// SOFT rebuilds the round and keeps the child's blocks; STRONG also empties the program
        /// and returns to the main area.
        /// </summary>
        public enum RESET_TYPE { SOFT = 0, STRONG = 1 }

        /// <summary>
        /// The place of a function block that has others after it; the index is that of the call
        /// itself, so returning adds one.
        /// </summary>
        public readonly record struct Waypoint(GameEnum.AREA area, int index);

        public const float CODE_EXECUTION_INTERVAL = 1.0f;

        [NoClone] public AlgorithmTravelModel? algorithmTravelModel;
        [NoClone] public AlgorithmTravelUIController? uiController;
        [NoClone] public AlgorithmTravelInGameController? inGameController;
        [NoClone] public InterstitialAdLoader? interstitialAdLoader;

        [NoClone] private Routine? _routine;
        /// <summary>
        /// Raised on each start and each stop. A routine keeps the number it was started with and
        /// gives up as soon as the two differ.
        /// </summary>
        [NoClone] private int _runNumber;

        /// <summary>The run a routine belongs to; a routine of an earlier run never acts again.</summary>
        public int RunNumber => _runNumber;

        /// <summary>Whether a stepping routine is alive now.</summary>
        public bool IsRunning => _routine is not null;

        public void InitializeAds()
        {
            interstitialAdLoader = new InterstitialAdLoader(new ClearAlgorithmTravelAd());
            interstitialAdLoader.LoadInterstitialAd();
        }

        public void SetModel(AlgorithmTravelModel model) => algorithmTravelModel = model;
        public void SetInGameController(AlgorithmTravelInGameController controller) => inGameController = controller;
        public void SetUIController(AlgorithmTravelUIController controller) => uiController = controller;

        /// <summary>
        /// Asserts that the model is set; using the controller before SetModel fails here with a
        /// null reference.
        /// </summary>
        private AlgorithmTravelModel M => algorithmTravelModel!;

        /// <summary>The play button: in READY start the run (an empty program ends at once); otherwise stop with a soft reset.</summary>
        public void ControllGameState()
        {
            if (M.CurrentState == GameEnum.STATE.READY)
            {
                // PLAY has to be set before the empty check, because OnEnd does nothing in any
                // other state. An empty program thus lands in END, and the next press resets it to
                // READY.
                M.CurrentState = GameEnum.STATE.PLAY;
                if (M.blocks[GameEnum.AREA.MAIN].Count == 0) { OnEnd(); return; }
                uiController?.ClearHighlightMemory();
                StartExecuteCode();
            }
            else if (M.CurrentState != GameEnum.STATE.CLEAR) Reset(RESET_TYPE.SOFT);
        }

        public void StartExecuteCode()
        {
            M.CurrentCodeIndex = 0;
            M.CurrentArea = GameEnum.AREA.MAIN;
            // Stopping raises the run number and the next line raises it again, so the new
            // routine's number differs from that of any earlier one.
            StopRoutine();
            int run = ++_runNumber;
            _routine = StartCoroutine(ExecuteCode(run));
        }

        /// <summary>Ends the running routine, if any (reset, new run, round change, leaving the page).</summary>
        public void StopRoutine()
        {
            if (_routine is not null) StopCoroutine(_routine);
            _routine = null;
            // Raised even when no routine is stored, so a loop that is in the middle of a step
            // also sees the change and leaves.
            _runNumber++;
        }

        private IEnumerator ExecuteCode(int run)
        {
            var pause = new WaitForSeconds(CODE_EXECUTION_INTERVAL);
            // Belongs to this run alone, so a stopped run leaves no return places behind for the
            // next one.
            var waypoints = new Stack<Waypoint>();
            bool first = true;
            while (run == _runNumber)
            {
                if (!first)
                {
                    var list = M.blocks[M.CurrentArea];
                    // Handles the end of a list at the start of the next pass, after the pause, so
                    // the last block gets its full time. An empty function area also arrives here
                    // at once, with index 0 and count 0.
                    if (M.CurrentCodeIndex >= list.Count)
                    {
                        if (waypoints.Count > 0)
                        {
                            var back = waypoints.Pop();
                            // The new index is within the list because only calls with a block
                            // after them are pushed, so one pop per pass is enough.
                            M.CurrentCodeIndex = back.index + 1;
                            M.CurrentArea = back.area;
                        }
                        else OnEnd();
                    }
                    // A slow frame at high speed can end the pause before the last move's tween has
                    // run to its end; the character finishes it (and what it triggers) first.
                    inGameController?.FinishMoves();
                }
                first = false;
                // OnEnd has set the index to 0, so without this check the pass that ends the
                // program would go on to run the first block again.
                if (M.CurrentState != GameEnum.STATE.PLAY || run != _runNumber) break;
                // Read before Execute, so the branch below depends on the block that was run,
                // whatever its execution changes in the model.
                var code = M.GetCurrentCode();
                uiController?.HighlightCode();
                inGameController?.Execute();
                if (code == GameEnum.CODE.FUNCTION)
                {
                    // In a main list of FORWARD, FUNCTION, JUMP the call at index 1 is pushed and
                    // JUMP at 2 follows the return. A call in last place has nothing to return to
                    // and is not pushed, so a function that ends by calling itself repeats without
                    // growing the stack.
                    if (M.CurrentCodeIndex + 1 < M.blocks[M.CurrentArea].Count) waypoints.Push(new Waypoint(M.CurrentArea, M.CurrentCodeIndex));
                    M.CurrentCodeIndex = 0;
                    M.CurrentArea = GameEnum.AREA.FUNCTION;
                    // A call costs one frame instead of the full interval, and this yield keeps a
                    // function that only calls itself from looping endlessly within a frame.
                    yield return null;
                }
                else
                {
                    M.CurrentCodeIndex++;
                    yield return pause;
                }
            }
            // After a stop or restart the field no longer belongs to this routine and must be left
            // alone.
            if (run == _runNumber) _routine = null;
        }

        public void OnEnd()
        {
            if (M.CurrentState != GameEnum.STATE.PLAY) return;
            M.CurrentCodeIndex = 0;
            M.CurrentState = GameEnum.STATE.END;
        }

        public void OnClear()
        {
            if (M.CurrentState != GameEnum.STATE.PLAY) return;
            M.CurrentCodeIndex = 0;
            // Set first, so a second call during the same clear is turned away by the check above.
            M.CurrentState = GameEnum.STATE.CLEAR;
            StopRoutine();
            var user = M.UserData;
            // Replaying an earlier round must not lower the progress: with 5 stored, clearing
            // index 2 keeps 5.
            user.ClearRound = Math.Max(user.ClearRound, M.CurrentRoundIndex);
            // Also extends the lists to cover this round, which the read of RoundBlocks below
            // depends on.
            UpdateItemAndBlockCount(M.CurrentItemCount, M.GetCurrentBlockCount());
            M.SaveAlgorithmTravelUserData(user);
            int best = user.RoundBlocks[M.CurrentRoundIndex];
            // Judges the stored best, not this run: with a minimum of 6 and a best of 6, a replay
            // with 9 blocks still earns 3. A best of 8 earns 2.
            int score = best != 0 && best <= M.MapData.minimumBlockCount ? 3 : 2;
            ShowClearPopup(score);
        }

        public void UpdateItemAndBlockCount(int newItemCount, int newBlockCount)
        {
            var user = M.UserData;
            user.RoundItems ??= new List<int>();
            user.RoundBlocks ??= new List<int>();
            int round = M.CurrentRoundIndex;
            while (user.RoundItems.Count <= round) user.RoundItems.Add(0);
            while (user.RoundBlocks.Count <= round) user.RoundBlocks.Add(0);
            // More items beat fewer blocks: a new item record replaces the block count even with a
            // higher one. Otherwise only a lower count replaces it, or any count where 0 says none
            // is recorded.
            if (newItemCount > user.RoundItems[round])
            {
                user.RoundItems[round] = newItemCount;
                UpdateBlock(newBlockCount);
            }
            else if (user.RoundBlocks[round] == 0 || user.RoundBlocks[round] > newBlockCount) UpdateBlock(newBlockCount);
        }

        public void UpdateBlock(int newBlockCount)
        {
            var user = M.UserData;
            int round = M.CurrentRoundIndex;
            // Adds only the difference, so the total stays the sum of the rounds: with a total of
            // 40, improving from 9 to 7 gives 38. It needs the old count, so it must come before
            // the overwrite, and the round's entry must already exist.
            user.TotalBlocks += newBlockCount - user.RoundBlocks[round];
            user.RoundBlocks[round] = newBlockCount;
        }

        public void ShowClearPopup(int score)
        {
            bool last = M.CurrentRoundIndex + 1 == M.AlgorithmTravelMapDatas.Count;
            // The values are passed by position, so their order must match what the popup reads.
            // The casts give the two methods a delegate type, which an object array needs.
            UIManager.Instance.OpenPopup(FRAME_UI.POPUP_ALGORITHM_TRAVEL_CLEAR, new object[]
            {
                score, last, M.CurrentRoundIndex + 1, (Action)OnClickNext, (Action)OnClickReplay,
            });
        }

        private void OnClickNext()
        {
            ShowAd();
            if (M.CurrentRoundIndex + 1 < M.AlgorithmTravelMapDatas.Count) NextRound();
            else
            {
                // No Reset runs on the way to the lobby, so CLEAR has to be left by hand; the play
                // button ignores presses in that state.
                M.CurrentState = GameEnum.STATE.READY;
                uiController?.GoLobby();
            }
        }

        private void OnClickReplay()
        {
            ShowAd();
            Reset(RESET_TYPE.STRONG);
        }

        public void ShowAd()
        {
            // The stored count cycles 1, 2, 0, and the advert is due on reaching 0. Next and
            // replay share this count.
            int n = (M.GetClearCount() + 1) % 3;
            M.SetClearCount(n);
            if (n == 0) interstitialAdLoader?.ShowInterstitialAd();
        }

        public void NextRound()
        {
            // Has no upper bound of its own; OnClickNext checks that another round exists before
            // calling.
            M.CurrentRoundIndex = M.CurrentRoundIndex + 1;
            Reset(RESET_TYPE.STRONG);
        }

        public void LoadRound() => inGameController?.LoadRound();

        public void Reset(RESET_TYPE resetType)
        {
            // The run is stopped before the world is rebuilt, so no old step can act on the new
            // round. RefreshBlocks comes last so that it follows the clearing of a strong reset.
            StopRoutine();
            M.CurrentState = GameEnum.STATE.READY;
            M.UpdateMapInfo();
            LoadRound();
            uiController?.ResetBlocks(GameEnum.AREA.MAIN);
            uiController?.ResetBlocks(GameEnum.AREA.FUNCTION);
            if (resetType == RESET_TYPE.STRONG)
            {
                M.ClearBlocks();
                M.CurrentArea = GameEnum.AREA.MAIN;
            }
            uiController?.RefreshBlocks();
        }

        protected override void OnDestroy() => StopRoutine();
    }

    /// <summary>The link between the program run and the 3D world: round loading, the character, items and the item check.</summary>
    public sealed class AlgorithmTravelInGameController
    {
        /// <summary>
        /// The object the next CheckTargetItem looks at; it is used up by that check, matching or
        /// not.
        /// </summary>
        public SceneObject? InteractionTarget;
        public string ItemName = "";
        public AlgorithmTravelInGameView? inGameView;
        public AlgorithmTravelModel? algorithmTravelModel;
        public SceneObject? rootObject;
        public AlgorithmTravelPlayer? player;
        public AlgorithmTravelCodeExecutionController? codeExecutionController;

        public void Initialize()
        {
            // Needs the root object and the model to be set first. Without a root no view is made,
            // and LoadRound then does nothing.
            if (rootObject is null) return;
            inGameView = rootObject.AddComponent<AlgorithmTravelInGameView>();
            inGameView.SetModel(algorithmTravelModel!);
            inGameView.SetInGameController(this);
        }

        public void SetModel(AlgorithmTravelModel model) => algorithmTravelModel = model;
        public void SetCodeExecutionController(AlgorithmTravelCodeExecutionController c) => codeExecutionController = c;
        public void SetRootObject(SceneObject root) => rootObject = root;

        public void SetPlayerView(AlgorithmTravelPlayer view)
        {
            player = view;
            // Hands on the model held at this moment, so SetModel has to come before this call.
            view.SetModel(algorithmTravelModel!);
            view.SetGameController(this);
        }

        public void LoadRound()
        {
            if (inGameView is null) return;
            inGameView.GenerateMap();
            SpawnPlayer();
            SpawnItems();
        }

        public void SpawnPlayer()
        {
            // An unfinished move would otherwise keep pulling the character away after it is put
            // back on the start.
            player?.KillTweens();
            inGameView?.SpawnPlayer();
            player?.SetPlayerRotatein();
            if (algorithmTravelModel is not null) algorithmTravelModel.Player = player;
        }

        public void SpawnItems() => inGameView?.SpawnItems();

        /// <summary>
        /// Takes the block at the model's current area and index, so the stepping routine moves the
        /// index only after this call.
        /// </summary>
        public void Execute() => algorithmTravelModel?.GetCurrentBlock().Execute();

        /// <summary>Runs the character's unfinished move to its end now (see the stepping routine).</summary>
        public void FinishMoves() => player?.CompleteTweens();

        public void CheckTargetItem()
        {
            var target = InteractionTarget;
            // The name only has to contain ItemName, so "Item" also matches "Item(Clone)"; an
            // empty ItemName matches nothing. A collected item is inactive and so cannot be
            // counted twice.
            if (target != null && !string.IsNullOrEmpty(ItemName) && target!.name.Contains(ItemName, StringComparison.Ordinal) && target.activeInHierarchy)
            {
                var m = algorithmTravelModel!;
                m.CurrentItemCount++;
                // The count is raised first, so the last item itself triggers the clear: with 3
                // needed, the step from 2 to 3 does.
                if (m.CurrentItemCount == m.ClearItemCount) codeExecutionController?.OnClear();
                target.SetActive(false);
            }
            InteractionTarget = null;
        }
    }
}
