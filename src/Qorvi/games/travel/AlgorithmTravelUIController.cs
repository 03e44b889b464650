/*
 * Links the pages to the model and the program run, and steps through a round's tutorial.
 * StartRound stops the old run, selects the round in the model and opens the game page, which
 * receives SetGamePage as a callback for registering itself. Highlighting remembers one slot by
 * index and area together, so the next block can restore it. The tutorial moves through a list
 * with currentFlowIndex, pausing after each step it shows until NextTutorial is called again.
 * SetModel and SetCodeExecutionController must have been called before a round can start.
 */
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Travel
{
    /// <summary>Connects the stage and game pages to the model and the program run, and runs the guided tutorial.</summary>
    public sealed class AlgorithmTravelUIController
    {
        public enum TUTORIAL_TYPE { TEXT = 0, CURSOR = 1 }

        public TUTORIAL_TYPE currentTutorialType;
        /// <summary>
        /// The same list object the model holds for the round, not a copy, so changing it would
        /// change the model's tutorial data.
        /// </summary>
        public List<AlgorithmTravelTutorial> currentTutorial = new();
        public AlgorithmTravelModel? algorithmTravelModel;
        public Page_AlgorithmTravelGame? gamePage;
        public AlgorithmTravelCodeExecutionController? codeExecutionController;
        /// <summary>
        /// Slot lit by the last HighlightCode call, valid only together with highlightingArea; -1
        /// means no slot is remembered.
        /// </summary>
        public int highlightingIndex = -1;
        public GameEnum.AREA highlightingArea;
        /// <summary>
        /// Index of the next step to show, not the one on screen, because NextTutorial raises it
        /// before showing a step.
        /// </summary>
        public int currentFlowIndex;

        /// <summary>Whether a tutorial is showing now.</summary>
        public bool IsTutorialRunning { get; private set; }

        public void SetModel(AlgorithmTravelModel model) => algorithmTravelModel = model;
        public void SetCodeExecutionController(AlgorithmTravelCodeExecutionController c) => codeExecutionController = c;
        public void SetGamePage(Page_AlgorithmTravelGame page) => gamePage = page;

        /// <summary>
        /// Skips the null check, so a method that may run before SetModel has to test
        /// algorithmTravelModel itself.
        /// </summary>
        private AlgorithmTravelModel M => algorithmTravelModel!;

        public void StartRound(int index)
        {
            // Until the initializer has connected the controllers, a tapped round is ignored.
            if (algorithmTravelModel is null || codeExecutionController is null) return;
            // The round index setter would throw on a value outside the list, so it is turned away
            // before anything changes.
            if (index < 0 || index >= M.AlgorithmTravelMapDatas.Count) return;
            // The run is stopped first because the index setter below resets the cell, facing and
            // code index, which a routine still stepping would otherwise use.
            codeExecutionController.StopRoutine();
            M.CurrentState = GameEnum.STATE.READY;
            M.CurrentRoundIndex = index;
            codeExecutionController.LoadRound();
            OpenGameUIView();
            M.CurrentArea = GameEnum.AREA.MAIN;
        }

        public void OpenGameUIView() =>
            UIManager.Instance.OpenPage(FRAME_UI.PAGE_ALGORITHM_TRAVEL_GAME, new object[] { this, M, (Action<Page_AlgorithmTravelGame>)SetGamePage });

        public void ControllGameState() => codeExecutionController?.ControllGameState();

        public void Reset(AlgorithmTravelCodeExecutionController.RESET_TYPE resetType) => codeExecutionController?.Reset(resetType);

        /// <summary>Gives every used slot of <paramref name="area"/> its normal colour back.</summary>
        public void ResetBlocks(GameEnum.AREA area)
        {
            if (gamePage == null || algorithmTravelModel is null) return;
            for (int i = 0; i < M.blocks[area].Count; i++) gamePage!.CancelHighlightCode(i, area);
            // The memory is dropped only for the area just reset. If the lit slot is in the other
            // area, it is kept so that the next HighlightCode can still restore it.
            if (highlightingArea == area) highlightingIndex = -1;
        }

        /// <summary>Redraws the block counter and both areas from their lists.</summary>
        public void RefreshBlocks()
        {
            if (gamePage == null || algorithmTravelModel is null) return;
            gamePage!.UpdateBlockCount(M.GetCurrentBlockCount(), M.MapData.minimumBlockCount);
            gamePage.RefreshBlock(GameEnum.AREA.MAIN, M.blocks[GameEnum.AREA.MAIN]);
            gamePage.RefreshBlock(GameEnum.AREA.FUNCTION, M.blocks[GameEnum.AREA.FUNCTION]);
        }

        /// <summary>
        /// Forgets the slot without repainting it; ResetBlocks is the method that restores colours.
        /// </summary>
        public void ClearHighlightMemory() => highlightingIndex = -1;

        /// <summary>Before each executed block: the previously highlighted slot goes back, the running one lights up.</summary>
        public void HighlightCode()
        {
            if (gamePage == null) return;
            // The old slot is cancelled with its own area, since a function call changes both
            // values. Going from main slot 2 to function slot 0 cancels slot 2 in MAIN, then
            // lights slot 0 in FUNCTION.
            if (highlightingIndex >= 0) gamePage!.CancelHighlightCode(highlightingIndex, highlightingArea);
            highlightingIndex = M.CurrentCodeIndex;
            highlightingArea = M.CurrentArea;
            gamePage!.HighlightBlock(highlightingArea, highlightingIndex);
        }

        /// <summary>Back to the stage list (not while the clear popup is up).</summary>
        public void GoLobby()
        {
            if (M.CurrentState == GameEnum.STATE.CLEAR) return;
            EndTutorial();
            codeExecutionController?.StopRoutine();
            M.CurrentState = GameEnum.STATE.LEVEL_SELECT;
            // Unless the speed is normal already, the setter also brings Time.timeScale back to 1,
            // so the stage list does not run at game speed.
            M.CurrentSpeed = GameEnum.PLAY_SPEED.NORMAL;
            UIManager.Instance.CloseFrame(true);
        }

        // ---------------------------------------------------------------- tutorial

        public void StartTutorial()
        {
            EndTutorial();
            // Steps are looked up by the zero-based round index. A round with no entry or an empty
            // list shows no tutorial and no overlay.
            if (!M.AlgorithmTravelTutorialDatas.TryGetValue(M.CurrentRoundIndex, out var steps) || steps.Count == 0) return;
            currentTutorial = steps;
            currentFlowIndex = 0;
            IsTutorialRunning = true;
            gamePage?.SetTutorialOverlay(true);
            NextTutorial();
        }

        /// <summary>Takes the tutorial off the page at once (a new round, leaving the page).</summary>
        public void EndTutorial()
        {
            // Lets callers end the tutorial without knowing whether one is showing.
            if (!IsTutorialRunning) return;
            IsTutorialRunning = false;
            currentFlowIndex = 0;
            gamePage?.ClearTutorialTargets();
            gamePage?.SetTutorialOverlay(false);
            gamePage?.HideCursor();
        }

        public void NextTutorial()
        {
            // A step whose element is missing or hidden is passed over (logged), so the child is
            // never left under an overlay with nothing to tap.
            while (true)
            {
                if (!IsTutorialRunning || gamePage == null) return;
                if (currentFlowIndex >= currentTutorial.Count)
                {
                    EndTutorial();
                    return;
                }
                var step = currentTutorial[currentFlowIndex];
                // Raised before the step is handled, so that the skip below moves on instead of
                // retrying the same step forever. It also makes the number in the log count from
                // 1.
                currentFlowIndex++;
                // Text steps need one content entry, a localization key. Any other type is treated
                // as a cursor step and needs two: the path of the guide element and the path of
                // the element to tap.
                if (step.type == "text")
                {
                    gamePage!.HideCursor();
                    currentTutorialType = TUTORIAL_TYPE.TEXT;
                    gamePage.ShowTutorialText(UtilMethod.GetLocalizedText(step.contents[0]));
                    return;
                }
                currentTutorialType = TUTORIAL_TYPE.CURSOR;
                var guide = FindUnderPage(step.contents[0]);
                var evt = FindUnderPage(step.contents[1]);
                // The tapped element must be visible and carry a Button, as the tap on it is what
                // moves the tutorial on. The guide element only has to be visible.
                if (guide is null || evt is null || !guide.activeInHierarchy || !evt.activeInHierarchy || evt.GetComponent<Button>() is null)
                {
                    Debug.LogError($"Tutorial step {currentFlowIndex} of round {M.CurrentRoundIndex + 1} points at '{step.contents[0]}' / '{step.contents[1]}', which is not on the page; the step is skipped.");
                    continue;
                }
                bool different = step.contents[0] != step.contents[1];
                gamePage!.HighlightTutorialTarget(guide, evt, different, OnTutorialTargetTapped);
                return;
            }
        }

        private void OnTutorialTargetTapped()
        {
            // Cleared before moving on because a following text step hides the cursor but does not
            // remove the highlighted targets.
            gamePage?.ClearTutorialTargets();
            NextTutorial();
        }

        /// <summary>The element at a slash path under the game page, or null (logged by the page lookup).</summary>
        public SceneObject? FindUnderPage(string path)
        {
            if (gamePage == null) return null;
            var t = gamePage!.transform.Find(path);
            if (t is null) Debug.LogError("Not Found Child : LinkSceneObject, " + path + " at " + gamePage.name);
            return t?.sceneObject;
        }
    }
}
