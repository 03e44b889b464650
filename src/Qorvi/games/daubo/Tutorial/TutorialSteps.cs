namespace Qorvi.Daubo
{
    /// <summary>The parts of the tutorial's in-page layer a step can show or hide.</summary>
    public enum TutorialPart
    {
        // highlights (each covers one part of the game page and has a button)
        Toolbox, Pallete, ColorBlockOnToolbox, ColorBlockOnPallete, PlayButton, MyCanvas, SpeedButton, ResetButton,
        LoopBlockOnToolbox, ConditionOnBlockOnToolbox,
        // the rest of the layer
        Daubo, HighlightPallete, Background, PalleteBackground, PointerPallete, PointerColorBlockOnToolbox,
    }

    /// <summary>Who says a step's line, and in which layer.</summary>
    public enum TutorialSpeaker { DauboOut, WibbitOut, DauboIn }

    /// <summary>How a step changes the two layers (before its line is said).</summary>
    public enum TutorialLayers
    {
        Keep,
        /// <summary>The talking layer opens.</summary>
        OpenTalk,
        /// <summary>From the in-page layer back to the talking layer.</summary>
        BackToTalk,
        /// <summary>The in-page layer closes.</summary>
        CloseInPage,
        /// <summary>The talking layer closes.</summary>
        CloseTalk,
    }

    /// <summary>What a step does last.</summary>
    public enum TutorialAction
    {
        None,
        /// <summary>The palette highlight stops reacting (the practice palette takes drops from now on).</summary>
        FreezePallete,
        /// <summary>A second under the full cover, then the dimmed page and the next step.</summary>
        ToPage,
        /// <summary>The tutorial is over: the game is reset and the stage set up.</summary>
        Finish,
    }

    /// <summary>One tutorial step: its line (a step's text is "daubo_tutorial_CHAPTER_case_LINE"), what it hides and shows, the skip button, and its last action.</summary>
    public sealed record TutorialStep(TutorialSpeaker Speaker = TutorialSpeaker.DauboOut, int? Line = null, TutorialLayers Layers = TutorialLayers.Keep,
        TutorialAction Action = TutorialAction.None, bool? Skip = null)
    {
        public TutorialPart[] Show { get; init; } = System.Array.Empty<TutorialPart>();
        public TutorialPart[] Hide { get; init; } = System.Array.Empty<TutorialPart>();

        public TutorialStep Showing(params TutorialPart[] parts) => this with { Show = parts };
        public TutorialStep Hiding(params TutorialPart[] parts) => this with { Hide = parts };
        public TutorialStep WithSkip(bool shown) => this with { Skip = shown };
    }

    /// <summary>The steps of each chapter's tutorial, in order (step i is the i-th entry).</summary>
    public static class TutorialSteps
    {
        private static TutorialStep DauboOut(int line) => new(TutorialSpeaker.DauboOut, line);
        private static TutorialStep WibbitOut(int line) => new(TutorialSpeaker.WibbitOut, line);
        private static TutorialStep DauboIn(int line) => new(TutorialSpeaker.DauboIn, line);

        /// <summary>Step 0 of every chapter: the talking layer opens over the dimmed page, Daubo says line 0, the skip button shows.</summary>
        private static readonly TutorialStep Open = new TutorialStep(TutorialSpeaker.DauboOut, 0, TutorialLayers.OpenTalk, Skip: true).Showing(TutorialPart.Background);

        /// <summary>From the talking layer to the in-page layer.</summary>
        private static readonly TutorialStep ToPage = new(Action: TutorialAction.ToPage);

        /// <summary>The last step after a highlight: the highlight and the in-page layer go, then the stage is set up.</summary>
        private static TutorialStep EndInPage(TutorialPart highlight) =>
            new TutorialStep(Layers: TutorialLayers.CloseInPage, Action: TutorialAction.Finish, Skip: false).Hiding(highlight, TutorialPart.Daubo);

        /// <summary>The last step in the talking layer.</summary>
        private static readonly TutorialStep EndOutPage =
            new TutorialStep(Layers: TutorialLayers.CloseTalk, Action: TutorialAction.Finish, Skip: false).Hiding(TutorialPart.Daubo);

        public static readonly IReadOnlyList<TutorialStep> Sequence = new[]
        {
            Open,
            WibbitOut(1), DauboOut(2), WibbitOut(3),
            ToPage,
            DauboIn(5).Showing(TutorialPart.Toolbox),
            DauboIn(6).Hiding(TutorialPart.Toolbox, TutorialPart.Background).Showing(TutorialPart.Pallete),
            DauboIn(7).Hiding(TutorialPart.Pallete, TutorialPart.HighlightPallete)
                .Showing(TutorialPart.Background, TutorialPart.ColorBlockOnToolbox, TutorialPart.PointerColorBlockOnToolbox).WithSkip(true),
            // 8: the child drags the colour block into the practice palette
            new TutorialStep(Action: TutorialAction.FreezePallete, Skip: false)
                .Hiding(TutorialPart.Background, TutorialPart.PointerColorBlockOnToolbox, TutorialPart.Daubo).Showing(TutorialPart.Pallete),
            DauboIn(9).Hiding(TutorialPart.ColorBlockOnToolbox, TutorialPart.Background)
                .Showing(TutorialPart.Pallete, TutorialPart.PalleteBackground, TutorialPart.PointerPallete).WithSkip(true),
            // 10: the child drags the block out of the practice palette
            new TutorialStep(Skip: false).Hiding(TutorialPart.PalleteBackground, TutorialPart.PointerPallete, TutorialPart.Daubo),
            DauboIn(11).Hiding(TutorialPart.Pallete)
                .Showing(TutorialPart.PalleteBackground, TutorialPart.Background, TutorialPart.PlayButton).WithSkip(true),
            DauboIn(12).Hiding(TutorialPart.PlayButton).Showing(TutorialPart.MyCanvas),
            DauboIn(13).Hiding(TutorialPart.MyCanvas).Showing(TutorialPart.SpeedButton),
            DauboIn(14).Hiding(TutorialPart.SpeedButton).Showing(TutorialPart.ResetButton),
            (DauboOut(15) with { Layers = TutorialLayers.BackToTalk }).Hiding(TutorialPart.ResetButton),
            WibbitOut(16), DauboOut(17), WibbitOut(18), DauboOut(19), WibbitOut(20), DauboOut(21),
            EndOutPage,
        };

        public static readonly IReadOnlyList<TutorialStep> Iteration = new[]
        {
            Open,
            WibbitOut(1), DauboOut(2), WibbitOut(3),
            ToPage,
            DauboIn(4).Showing(TutorialPart.LoopBlockOnToolbox),
            EndInPage(TutorialPart.LoopBlockOnToolbox),
        };

        public static readonly IReadOnlyList<TutorialStep> Condition = new[]
        {
            Open,
            DauboOut(1),
            ToPage,
            DauboIn(3).Showing(TutorialPart.ConditionOnBlockOnToolbox),
            EndInPage(TutorialPart.ConditionOnBlockOnToolbox),
        };

        public static readonly IReadOnlyList<TutorialStep> FreeDrawing = new[]
        {
            Open,
            DauboOut(1),
            EndOutPage,
        };

        /// <summary>The steps of <paramref name="chapter"/> (a chapter text of <see cref="DauboRules"/>), or null for an unknown chapter.</summary>
        public static IReadOnlyList<TutorialStep>? Of(string chapter) => chapter switch
        {
            DauboRules.SEQUENCE => Sequence,
            DauboRules.ITERATION => Iteration,
            DauboRules.CONDITION => Condition,
            DauboRules.FREE_DRAWING => FreeDrawing,
            _ => null,
        };
    }
}
