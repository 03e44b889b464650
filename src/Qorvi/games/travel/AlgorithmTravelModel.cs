/*
 * Holds the whole state of a scene's program puzzle and turns program blocks into moves on a
 * height map. LoadDatas fills the rounds, and setting CurrentRoundIndex picks one, which passes
 * through MapData to UpdateMapInfo and puts the cell, facing and counters at their start values.
 * The blocks of the current area are made by the factory, and each keeps a reference to the model.
 * Executing a walk or jump block first changes the logical cell here and then sends the player
 * view to the matching world point. Initialize has to run before blocks are added, and a round
 * must be set before map or position methods are called.
 */
using Qorvi.Engine;

namespace Qorvi.Travel
{
    /// <summary>
    /// The single source of truth of an Algorithm Travel scene: rounds, the current round, the
    /// character's logical cell and facing, the program of both areas, state, speed and progress.
    /// It also owns the movement rule.
    /// </summary>
    public sealed class AlgorithmTravelModel
    {
        public const string GameName = "AlgorithmTravel";
        public const float UNIT_HEIGHT = 0.5f;

        /// <summary>
        /// Logical cell, x being the column and y the row of the map. It changes as soon as a move
        /// block executes, while the character on screen is still travelling.
        /// </summary>
        public Position2D CurrentPosition;
        /// <summary>
        /// Position within the list of CurrentArea, so the same number means another block once the
        /// area changes.
        /// </summary>
        public int CurrentCodeIndex;
        public int CurrentItemCount;
        public int ClearItemCount;

        /// <summary>
        /// The three property events fire after the new value is stored and only when it differs
        /// from the old one; assigning the current value is silent.
        /// </summary>
        public Action<GameEnum.PLAY_SPEED>? OnSpeedChanged;
        public Action<GameEnum.STATE>? OnStateChanged;
        public Action<GameEnum.AREA>? OnAreaChanged;
        /// <summary>
        /// Raised by Addblock and RemoveBlock with the edited area. ClearBlocks and direct edits of
        /// the lists do not raise it.
        /// </summary>
        public Action<GameEnum.AREA>? OnBlocksChanged;

        public List<AlgorithmTravelMapData> AlgorithmTravelMapDatas = new();
        public Dictionary<int, List<AlgorithmTravelTutorial>> AlgorithmTravelTutorialDatas = new();
        /// <summary>
        /// Columns in x and rows in y, taken from MapData by UpdateMapInfo. The movement rule and
        /// CoordToPosition both depend on it.
        /// </summary>
        public Position2D CurrentMapSize;
        public AlgorithmTravelUserData UserData = new();
        /// <summary>
        /// May be null. Move blocks then still change the logical cell, but turns do nothing,
        /// because the facing is changed inside the player's own turn methods.
        /// </summary>
        public AlgorithmTravelPlayer? Player;

        public Sprite? FowardSprite, JumpSprite, RightSprite, LeftSprite, InteractionSprite, FunctionSprite;

        /// <summary>
        /// Empty until Initialize adds the MAIN and FUNCTION keys; CurrentBlocks and the block
        /// count throw without them.
        /// </summary>
        public Dictionary<GameEnum.AREA, List<AlgorithmTravelBlock>> blocks = new();
        public GameEnum.DIRECTION CurrentDirection;
        public Dictionary<GameEnum.PLAY_SPEED, float> gameSpeedByOption = new();
        public AlgorithmTravelBlockFactory? blockFactory;
        public AlgorithmTravelInitializer? initializer;

        private AlgorithmTravelMapData _mapData;
        private GameEnum.AREA _currentArea;
        private GameEnum.STATE _currentState;
        private GameEnum.PLAY_SPEED _currentSpeed;
        private int _currentRoundIndex;

        public const string ForwardSpritePath = "Images/AlgorithmTravel/arrow";
        public const string JumpSpritePath = "Images/AlgorithmTravel/spring";
        public const string RightSpritePath = "Images/AlgorithmTravel/turnRight";
        public const string LeftSpritePath = "Images/AlgorithmTravel/turnLeft";
        public const string InteractionSpritePath = "Images/AlgorithmTravel/thunder";
        public const string FunctionSpritePath = "Images/AlgorithmTravel/function";

        public AlgorithmTravelModel()
        {
            FowardSprite = LoadSprite(ForwardSpritePath);
            JumpSprite = LoadSprite(JumpSpritePath);
            RightSprite = LoadSprite(RightSpritePath);
            LeftSprite = LoadSprite(LeftSpritePath);
            InteractionSprite = LoadSprite(InteractionSpritePath);
            FunctionSprite = LoadSprite(FunctionSpritePath);
        }

        private static Sprite? LoadSprite(string path) => ResourceManager.Instance.Load<Sprite>(path);

        /// <summary>
        /// Creates both area lists, the speed table and the factory. Calling it again drops the
        /// program written so far.
        /// </summary>
        public void Initialize()
        {
            blocks = new Dictionary<GameEnum.AREA, List<AlgorithmTravelBlock>>
            {
                [GameEnum.AREA.MAIN] = new(),
                [GameEnum.AREA.FUNCTION] = new(),
            };
            gameSpeedByOption = new Dictionary<GameEnum.PLAY_SPEED, float>
            {
                [GameEnum.PLAY_SPEED.NORMAL] = 1f,
                [GameEnum.PLAY_SPEED.FASTER] = 2f,
                [GameEnum.PLAY_SPEED.FASTEST] = 3f,
            };
            blockFactory = new AlgorithmTravelBlockFactory(this);
        }

        // ---------------------------------------------------------------- properties

        public GameEnum.AREA CurrentArea
        {
            get => _currentArea;
            set { if (_currentArea == value) return; _currentArea = value; OnAreaChanged?.Invoke(value); }
        }

        public GameEnum.STATE CurrentState
        {
            get => _currentState;
            set { if (_currentState == value) return; _currentState = value; OnStateChanged?.Invoke(value); }
        }

        public GameEnum.PLAY_SPEED CurrentSpeed
        {
            get => _currentSpeed;
            set
            {
                if (_currentSpeed == value) return;
                _currentSpeed = value;
                OnSpeedChanged?.Invoke(value);
                // The time scale changes after the event, so handlers still see the old scale. A
                // speed missing from the table runs at 1.
                Time.timeScale = gameSpeedByOption.TryGetValue(value, out var scale) ? scale : 1f;
            }
        }

        public int CurrentRoundIndex
        {
            get => _currentRoundIndex;
            // There is no equality check, so assigning the same index restores the round's start.
            // The index must exist in AlgorithmTravelMapDatas, otherwise the lookup throws after
            // the new index has been stored.
            set { _currentRoundIndex = value; MapData = AlgorithmTravelMapDatas[value]; }
        }

        public AlgorithmTravelMapData MapData
        {
            get => _mapData;
            // Assigning a map resets the attempt as well, so replacing it during a run sends the
            // logical character back to the start.
            set { _mapData = value; UpdateMapInfo(); }
        }

        // ---------------------------------------------------------------- data and progress

        public void LoadDatas(Action? onComplete)
        {
            var loader = new AlgorithmTravelJsonLoader();
            AlgorithmTravelMapDatas = loader.LoadAlgorithmTravelGameMapData();
            AlgorithmTravelTutorialDatas = loader.LoadAlgorithmTravelGameTutorialData();
            LoadAlgorithmTravelUserData(onComplete);
        }

        public void LoadAlgorithmTravelUserData(Action? onComplete)
        {
            // UserData is in place before the callback runs, so the callback can read the loaded
            // progress.
            UserData = DataManager.Instance.LoadAlgorithmTravelUserData();
            // An exception in the callback is logged and held here, so that the initializer below
            // still builds the run controllers.
            try { onComplete?.Invoke(); }
            catch (Exception e) { Debug.LogException(e); }
            initializer?.Initialize();
        }

        /// <summary>
        /// Writes the record that is passed in; UserData is neither read nor updated.
        /// </summary>
        public void SaveAlgorithmTravelUserData(AlgorithmTravelUserData userData) =>
            DataManager.Instance.SaveAlgorithmTravelUserDataLocal(RecordJson.ToJson(userData));

        public int GetClearCount() => DataManager.Instance.GetClearCount(GameName);
        public void SetClearCount(int n) => DataManager.Instance.SetClearCount(GameName, n);

        // ---------------------------------------------------------------- program

        public List<AlgorithmTravelBlock> CurrentBlocks => blocks[CurrentArea];

        /// <summary>
        /// Appends to the area being edited without comparing against GetBlockLimit, so the caller
        /// checks the limit first.
        /// </summary>
        public void Addblock(GameEnum.CODE code)
        {
            CurrentBlocks.Add(blockFactory!.CreateBlock(code));
            OnBlocksChanged?.Invoke(CurrentArea);
        }

        public void RemoveBlock(int index)
        {
            CurrentBlocks.RemoveAt(index);
            OnBlocksChanged?.Invoke(CurrentArea);
        }

        /// <summary>
        /// Puts new lists in place instead of emptying the old ones, so a reference taken earlier
        /// keeps the old program. No event is raised; views have to be refreshed separately.
        /// </summary>
        public void ClearBlocks()
        {
            blocks[GameEnum.AREA.MAIN] = new List<AlgorithmTravelBlock>();
            blocks[GameEnum.AREA.FUNCTION] = new List<AlgorithmTravelBlock>();
        }

        public int GetBlockLimit() => CurrentArea == GameEnum.AREA.MAIN ? MapData.mainBlockLimit : MapData.functionBlockLimit;

        /// <summary>
        /// Throws when CurrentCodeIndex is outside the current area's list, which includes an empty
        /// area.
        /// </summary>
        public AlgorithmTravelBlock GetCurrentBlock() => CurrentBlocks[CurrentCodeIndex];
        public GameEnum.CODE GetCurrentCode() => GetCurrentBlock().Code;

        /// <summary>
        /// Counts both areas together, so a function call costs its own block plus the blocks in
        /// the function body, however often it is called.
        /// </summary>
        public int GetCurrentBlockCount() => blocks[GameEnum.AREA.MAIN].Count + blocks[GameEnum.AREA.FUNCTION].Count;

        // ---------------------------------------------------------------- the attempt

        public void UpdateMapInfo()
        {
            CurrentPosition = MapData.playerPosition;
            CurrentDirection = DirectionByString(MapData.playerDirection);
            // The width comes from the first row alone, so the rows need equal length and the map
            // at least one row.
            CurrentMapSize = new Position2D(MapData.map[0].Length, MapData.map.Count);
            CurrentCodeIndex = 0;
            CurrentItemCount = 0;
            ClearItemCount = MapData.itemPositions.Count;
        }

        /// <summary>
        /// The match is case-sensitive; null or unknown text gives UP.
        /// </summary>
        public static GameEnum.DIRECTION DirectionByString(string text) => text switch
        {
            "Up" => GameEnum.DIRECTION.UP,
            "Right" => GameEnum.DIRECTION.RIGHT,
            "Down" => GameEnum.DIRECTION.DOWN,
            "Left" => GameEnum.DIRECTION.LEFT,
            _ => GameEnum.DIRECTION.UP,
        };

        /// <summary>
        /// Rows are indexed first, then columns. The result is a digit character, so differences
        /// between two heights work without parsing.
        /// </summary>
        private char Height(Position2D p) => MapData.map[p.y][p.x];

        /// <summary>
        /// The movement rule: the neighbour in the facing direction (kept inside the map) becomes the
        /// cell when it is ground the current block may reach — level for a walk; one up or any
        /// number down for a jump. Otherwise the character stays. Returns the resulting cell.
        /// </summary>
        public Position2D GetNextPositionDataByDirection()
        {
            char from = Height(CurrentPosition);
            var (x, y) = (CurrentPosition.x, CurrentPosition.y);
            switch (CurrentDirection)
            {
                // UP leads to a higher row index, which CoordToPosition turns into a larger world
                // z.
                case GameEnum.DIRECTION.UP: y += 1; break;
                case GameEnum.DIRECTION.RIGHT: x += 1; break;
                case GameEnum.DIRECTION.DOWN: y -= 1; break;
                case GameEnum.DIRECTION.LEFT: x -= 1; break;
            }
            // A step over the edge is clamped back to the cell the character stands on, so Height
            // never reads outside the map and the cell does not change.
            var candidate = new Position2D(Math.Clamp(x, 0, CurrentMapSize.x - 1), Math.Clamp(y, 0, CurrentMapSize.y - 1));
            char to = Height(candidate);
            var code = GetCurrentCode();
            // Water ('0') blocks both moves. From '1', a jump reaches '2' but not '3' (difference
            // 2), and from '3' it may drop to '1' (difference -2). A jump to equal height is
            // refused, as is a walk from '1' to '2'.
            bool stay = to == '0'
                || to - from > 1
                || (code == GameEnum.CODE.JUMP && to == from)
                || (code != GameEnum.CODE.JUMP && to != from);
            if (!stay) CurrentPosition = candidate;
            return CurrentPosition;
        }

        /// <summary>The world position of a cell's centre at height 0.</summary>
        public Vector3 CoordToPosition(int x, int y)
        {
            // Integer division cuts towards zero. Width 4 gives qx = -2 and centres from -1.5 to
            // 1.5; width 5 also gives -2, with centres from -1.5 to 2.5.
            int qx = -CurrentMapSize.x / 2, qy = -CurrentMapSize.y / 2;
            return new Vector3(qx + 0.5f + x, 0, qy + 0.5f + y);
        }

        public Vector3 CoordToPosition(Position2D p) => CoordToPosition(p.x, p.y);

        /// <summary>The world height of a cell's surface (water gives −0.5).</summary>
        public float GetYPositionByPosition2D(int x, int y) => UNIT_HEIGHT * (MapData.map[y][x] - '1');

        public float GetYPositionByPosition2D(Position2D p) => GetYPositionByPosition2D(p.x, p.y);

        /// <summary>The world point of a cell's surface centre.</summary>
        public Vector3 SurfacePoint(Position2D p)
        {
            var v = CoordToPosition(p);
            v.y = GetYPositionByPosition2D(p);
            return v;
        }
    }

    /// <summary>A program block.</summary>
    public abstract class AlgorithmTravelBlock
    {
        protected readonly AlgorithmTravelModel algorithmTravelModel;

        protected AlgorithmTravelBlock(AlgorithmTravelModel model) { algorithmTravelModel = model; }

        public virtual GameEnum.CODE Code { get; set; }
        public virtual Sprite? CodeSprite { get; set; }
        public virtual void Execute() { }

        /// <summary>A move: the next cell by the movement rule, as a world point on its surface.</summary>
        protected Vector3 NextTarget()
        {
            // This call makes the logical move. If the move is refused, the target is the surface
            // of the present cell, so the block still plays its animation on the spot.
            var target = algorithmTravelModel.GetNextPositionDataByDirection();
            var p = algorithmTravelModel.CoordToPosition(target);
            p.y = algorithmTravelModel.GetYPositionByPosition2D(target);
            return p;
        }
    }

    public sealed class AlgorithmTravelFowardBlock : AlgorithmTravelBlock
    {
        public AlgorithmTravelFowardBlock(AlgorithmTravelModel m) : base(m) { Code = GameEnum.CODE.FORWARD; CodeSprite = m.FowardSprite; }
        /// <summary>
        /// The target is worked out in a separate statement so that the logical cell moves even
        /// when Player is null; inside the ?. call it would be skipped.
        /// </summary>
        public override void Execute() { var t = NextTarget(); algorithmTravelModel.Player?.Walk(t); }
    }

    public sealed class AlgorithmTravelRightBlock : AlgorithmTravelBlock
    {
        public AlgorithmTravelRightBlock(AlgorithmTravelModel m) : base(m) { Code = GameEnum.CODE.RIGHT; CodeSprite = m.RightSprite; }
        public override void Execute() => algorithmTravelModel.Player?.TurnRight();
    }

    public sealed class AlgorithmTravelLeftBlock : AlgorithmTravelBlock
    {
        public AlgorithmTravelLeftBlock(AlgorithmTravelModel m) : base(m) { Code = GameEnum.CODE.LEFT; CodeSprite = m.LeftSprite; }
        public override void Execute() => algorithmTravelModel.Player?.TurnLeft();
    }

    public sealed class AlgorithmTravelJumpBlock : AlgorithmTravelBlock
    {
        public AlgorithmTravelJumpBlock(AlgorithmTravelModel m) : base(m) { Code = GameEnum.CODE.JUMP; CodeSprite = m.JumpSprite; }
        public override void Execute() { var t = NextTarget(); algorithmTravelModel.Player?.Jump(t); }
    }

    public sealed class AlgorithmTravelInteractionBlock : AlgorithmTravelBlock
    {
        public AlgorithmTravelInteractionBlock(AlgorithmTravelModel m) : base(m) { Code = GameEnum.CODE.INTERACTION; CodeSprite = m.InteractionSprite; }
        public override void Execute() => algorithmTravelModel.Player?.Interaction();
    }

    /// <summary>A function call; the stepping routine carries it out.</summary>
    public sealed class AlgorithmTravelFunctionBlock : AlgorithmTravelBlock
    {
        /// <summary>
        /// Execute stays the empty base method, so running this block directly neither moves nor
        /// turns the character.
        /// </summary>
        public AlgorithmTravelFunctionBlock(AlgorithmTravelModel m) : base(m) { Code = GameEnum.CODE.FUNCTION; CodeSprite = m.FunctionSprite; }
    }

    public sealed class AlgorithmTravelBlockFactory
    {
        private readonly AlgorithmTravelModel _model;

        public AlgorithmTravelBlockFactory(AlgorithmTravelModel model) { _model = model; }

        /// <summary>
        /// FUNCTION has no arm of its own: it and any unlisted code fall through to a function
        /// block. A new code needs an arm here.
        /// </summary>
        public AlgorithmTravelBlock CreateBlock(GameEnum.CODE code) => code switch
        {
            GameEnum.CODE.FORWARD => new AlgorithmTravelFowardBlock(_model),
            GameEnum.CODE.RIGHT => new AlgorithmTravelRightBlock(_model),
            GameEnum.CODE.LEFT => new AlgorithmTravelLeftBlock(_model),
            GameEnum.CODE.JUMP => new AlgorithmTravelJumpBlock(_model),
            GameEnum.CODE.INTERACTION => new AlgorithmTravelInteractionBlock(_model),
            _ => new AlgorithmTravelFunctionBlock(_model),
        };
    }
}
