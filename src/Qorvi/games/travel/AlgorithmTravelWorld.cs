/*
 * Draws a round's map in 3D and animates the character and the books on it. GenerateMap comes
 * first, since it creates the holder under which tiles, items and the player are placed;
 * SpawnItems and SpawnPlayer then fill in the rest from the same map data. Tiles and items move
 * between an active and a cached stack per kind. The player view only follows the model: walk and
 * jump targets arrive already computed, while turns change the model's facing and then the
 * rotation. Its tweens are kept so that a run can be cut short or finished at once.
 */
using Qorvi.Engine;

namespace Qorvi.Travel
{
    /// <summary>
    /// Builds the round's diorama under "Generated Map": stacked ground tiles, water tiles, one
    /// background per map width, the items and the character. Tiles and items are pooled per kind:
    /// a new round hides the old ones and reuses them before making more.
    /// </summary>
    public sealed class AlgorithmTravelInGameView : Behaviour
    {
        public enum MAP_COMPONENT_TYPE { TILE_BASIC = 0, TILE_WATER = 1, ITEM = 2 }

        public const string mapHolderName = "Generated Map";
        public const float DEFAULT_ORTHOGRAPHIC_SIZE = 3.5f;
        public const float ORTHOGRAPHIC_SIZE_UNIT = 0.5f;
        /// <summary>
        /// Has to equal the model's UNIT_HEIGHT, because spawning uses this one while moves use the
        /// model's.
        /// </summary>
        public const float UNIT_HEIGHT = 0.5f;
        public const float TILE_SIZE = 0.5f;
        public const float ITEM_HEIGHT = 0.3f;

        public const string BasicTilePath = "Prefabs/CodingGame/AlgorithmTravel/BasicTile";
        public const string WaterTilePath = "Prefabs/CodingGame/AlgorithmTravel/WaterTile";
        public const string ItemPath = "Prefabs/CodingGame/AlgorithmTravel/ThunderBook";
        public const string PlayerPath = "Prefabs/CodingGame/AlgorithmTravel/Player";
        public static string BackgroundPath(int width) => "Prefabs/CodingGame/AlgorithmTravel/Size" + width + "BackgroundMap";

        [NoClone] public AlgorithmTravelModel? algorithmTravelModel;
        [NoClone] public AlgorithmTravelInGameController? inGameController;
        [NoClone] public Camera? mainCamera;
        [NoClone] public SceneObject? playerTemplate;
        /// <summary>
        /// Indexed by map width minus 2, so the seven slots cover widths 2 to 8.
        /// </summary>
        [NoClone] public SceneObject?[] backgroundTemplates = new SceneObject?[7];
        [NoClone] public Transform? mapHolder;
        [NoClone] public readonly Dictionary<MAP_COMPONENT_TYPE, SceneObject?> componentTemplates = new();
        /// <summary>
        /// Hidden pieces waiting for reuse. A pooled piece is in either this stack or the active
        /// one of its kind, never both.
        /// </summary>
        [NoClone] public readonly Dictionary<MAP_COMPONENT_TYPE, Stack<SceneObject>> cachedMapComponents = new();
        [NoClone] public readonly Dictionary<MAP_COMPONENT_TYPE, Stack<SceneObject>> activeMapComponents = new();
        /// <summary>
        /// One background per width used so far, keyed by width minus 2 like the templates. They
        /// are hidden rather than destroyed.
        /// </summary>
        [NoClone] public readonly Dictionary<int, SceneObject> instantiatedBackgrounds = new();
        [NoClone] public SceneObject? player;
        [NoClone] public SceneObject? recentBackground;

        /// <summary>How many scene objects the pools have made (tests check the reuse).</summary>
        [NoClone] public int CreatedComponents;

        protected override void Awake()
        {
            mainCamera = SceneObject.Find(Camera.MainCameraName)?.GetComponent<Camera>();
            // Every kind gets its stacks here because the pool methods index the dictionaries
            // without checking, so a new enum value needs no extra setup for them.
            foreach (var type in Enum.GetValues<MAP_COMPONENT_TYPE>())
            {
                activeMapComponents[type] = new Stack<SceneObject>();
                cachedMapComponents[type] = new Stack<SceneObject>();
            }
            componentTemplates[MAP_COMPONENT_TYPE.TILE_BASIC] = ResourceManager.Instance.Load<SceneObject>(BasicTilePath);
            componentTemplates[MAP_COMPONENT_TYPE.TILE_WATER] = ResourceManager.Instance.Load<SceneObject>(WaterTilePath);
            componentTemplates[MAP_COMPONENT_TYPE.ITEM] = ResourceManager.Instance.Load<SceneObject>(ItemPath);
            playerTemplate = ResourceManager.Instance.Load<SceneObject>(PlayerPath);
            for (int w = 2; w <= 8; w++) backgroundTemplates[w - 2] = ResourceManager.Instance.Load<SceneObject>(BackgroundPath(w));
        }

        public void SetModel(AlgorithmTravelModel model) => algorithmTravelModel = model;
        public void SetInGameController(AlgorithmTravelInGameController controller) => inGameController = controller;

        private AlgorithmTravelModel M => algorithmTravelModel!;

        public void GenerateMap()
        {
            var data = M.MapData;
            int width = data.map[0].Length, height = data.map.Count;
            // Taller maps zoom the camera out: one row gives 3.5, and five rows give 3.5 + 0.5 * 4
            // = 5.5.
            if (mainCamera != null) mainCamera!.orthographicSize = DEFAULT_ORTHOGRAPHIC_SIZE + ORTHOGRAPHIC_SIZE_UNIT * (height - 1);
            if (mapHolder == null) mapHolder = SceneObject.Create(mapHolderName, transform).transform;

            int key = width - 2;
            if (instantiatedBackgrounds.TryGetValue(key, out var made))
            {
                // The comparison keeps a background from being hidden when two rounds in a row
                // have the same width.
                if (recentBackground != null && recentBackground != made) recentBackground!.SetActive(false);
                made.SetActive(true);
                recentBackground = made;
            }
            else
            {
                if (recentBackground != null) recentBackground!.SetActive(false);
                // A width outside 2 to 8, or one whose template did not load, leaves the round
                // without a background.
                if (key >= 0 && key < backgroundTemplates.Length && backgroundTemplates[key] is { } template)
                {
                    var bg = EngineObject.Instantiate(template, mapHolder);
                    instantiatedBackgrounds[key] = bg;
                    recentBackground = bg;
                }
            }

            // Both tile kinds go back to the pool before any is placed, so this round can reuse
            // the last one's tiles. Items and the player are left to their own spawn methods.
            CleanMapComponents(MAP_COMPONENT_TYPE.TILE_BASIC);
            CleanMapComponents(MAP_COMPONENT_TYPE.TILE_WATER);
            for (int x = 0; x < width; x++)
                for (int y = 0; y < height; y++)
                {
                    int d = data.map[y][x] - '0';
                    var c = M.CoordToPosition(x, y);
                    if (d == 0) { FillEmptySpaceByWater(x, y); continue; }
                    // One tile per height level. A '3' puts tiles at y = -0.5, 0 and 0.5, the top
                    // one lying one tile below the surface height of 1 that the model reports.
                    for (int k = 0; k < d; k++)
                        InstantiateOrCacheMapComponent(MAP_COMPONENT_TYPE.TILE_BASIC, new Vector3(c.x, TILE_SIZE * (k - 1), c.z));
                }
        }

        public void FillEmptySpaceByWater(int x, int y)
        {
            var c = M.CoordToPosition(x, y);
            // The height equals what the model gives for '0', and also that of the lowest ground
            // tile.
            InstantiateOrCacheMapComponent(MAP_COMPONENT_TYPE.TILE_WATER, new Vector3(c.x, -0.5f, c.z));
        }

        public SceneObject? InstantiateOrCacheMapComponent(MAP_COMPONENT_TYPE type, Vector3 position)
        {
            SceneObject? so;
            if (cachedMapComponents[type].Count > 0)
            {
                so = cachedMapComponents[type].Pop();
                // The position is set before the piece is shown, because a book starts its
                // relative floating tween in OnEnable from wherever it stands.
                so.transform.position = position;
                so.SetActive(true);
            }
            else
            {
                // Without a template nothing is made or counted and the result is null, so callers
                // that use the result have to check it.
                if (componentTemplates.GetValueOrDefault(type) is not { } template) return null;
                so = EngineObject.Instantiate(template, mapHolder);
                so.transform.localRotation = Quaternion.identity;
                so.transform.position = position;
                CreatedComponents++;
            }
            activeMapComponents[type].Push(so);
            return so;
        }

        public void CleanMapComponents(MAP_COMPONENT_TYPE type)
        {
            var active = activeMapComponents[type];
            while (active.Count > 0)
            {
                var so = active.Pop();
                // Hiding a book also runs its OnDisable, which moves it to the holder's origin, so
                // a cached piece keeps no useful position.
                so.SetActive(false);
                cachedMapComponents[type].Push(so);
            }
        }

        /// <summary>
        /// The enum's number is taken as quarter turns about the vertical axis: 1 gives 90 degrees
        /// and 3 gives 270. TurnLeft and TurnRight step through the same numbers, so the enum's
        /// order matters.
        /// </summary>
        public static Quaternion GetRotationByDirection(GameEnum.DIRECTION direction) => Quaternion.Euler(0, 90f * (int)direction, 0);

        /// <summary>
        /// Places the character from the round's data, not from CurrentPosition, so it can be
        /// called again to go back to the start. It does not stop a move in progress; KillTweens
        /// does that.
        /// </summary>
        public void SpawnPlayer()
        {
            var data = M.MapData;
            var start = data.playerPosition;
            var position = M.CoordToPosition(start);
            position.y = UNIT_HEIGHT * (data.map[start.y][start.x] - '1');
            var rotation = GetRotationByDirection(AlgorithmTravelModel.DirectionByString(data.playerDirection));
            // The character is instantiated once and then only moved, so the controller receives
            // its view only on that first spawn.
            if (player == null)
            {
                if (playerTemplate is null) return;
                player = EngineObject.Instantiate(playerTemplate, mapHolder);
                player.transform.position = position;
                player.transform.rotation = rotation;
                if (player.GetComponent<AlgorithmTravelPlayer>() is { } view) inGameController?.SetPlayerView(view);
            }
            else
            {
                player!.transform.position = position;
                player.transform.rotation = rotation;
            }
        }

        public void SpawnItems()
        {
            // Taking back the shown books first makes the call repeatable without leaving doubles
            // on a cell.
            CleanMapComponents(MAP_COMPONENT_TYPE.ITEM);
            var data = M.MapData;
            foreach (var cell in data.itemPositions)
            {
                var p = M.CoordToPosition(cell);
                // The book hovers 0.3 above its cell's surface: on a '2' cell that is 0.3 + 0.5 =
                // 0.8.
                p.y = ITEM_HEIGHT + UNIT_HEIGHT * (data.map[cell.y][cell.x] - '1');
                InstantiateOrCacheMapComponent(MAP_COMPONENT_TYPE.ITEM, p);
            }
            if (inGameController is not null && componentTemplates.GetValueOrDefault(MAP_COMPONENT_TYPE.ITEM) is { } item) inGameController.ItemName = item.name;
        }

        /// <summary>The water scrolls slowly (every water tile and the sea share the material).</summary>
        protected override void Update()
        {
            // Works on the shared materials, so the cost does not grow with the number of water
            // tiles. The remainder keeps offsets below 1; at 0.05 per second, x wraps every 20
            // seconds.
            foreach (var material in TravelArt.ScrollingMaterials)
            {
                var o = material.mainTextureOffset;
                material.mainTextureOffset = new Vector2((o.x + Time.deltaTime * 0.05f) % 1f, (o.y + Time.deltaTime * 0.03f) % 1f);
            }
        }
    }

    /// <summary>The travelling character: walks, jumps, turns and interacts, and says what it touches.</summary>
    public sealed class AlgorithmTravelPlayer : Behaviour, ITriggerHandler
    {
        /// <summary>
        /// Used for walking, jumping and interacting alike, so these three blocks take equally
        /// long.
        /// </summary>
        public const float MoveSeconds = 0.5f;

        [NoClone] public Animator? animator;
        [NoClone] public AlgorithmTravelModel? algorithmTravelModel;
        [NoClone] public AlgorithmTravelInGameController? inGameController;
        /// <summary>
        /// These stay set after a tween has finished, so a non-null value does not mean that the
        /// character is moving.
        /// </summary>
        [NoClone] public Tween? fowardTween, jumpTween, interactionTween;

        protected override void Awake() => animator = GetComponentInChildren<Animator>(true);

        public void SetModel(AlgorithmTravelModel model) => algorithmTravelModel = model;
        public void SetGameController(AlgorithmTravelInGameController controller) => inGameController = controller;

        private void Trigger(string name) => animator?.SetTrigger(name);

        public void Walk(Vector3 target)
        {
            SFXManager.Instance.PlaySfx(SFXManager.GAME_SFX_TYPE.ALGORITHM_TRAVEL_WALK);
            Trigger("Run");
            fowardTween = transform.DOMove(target, MoveSeconds).SetEase(Ease.Linear).OnComplete(() => Trigger("Idle"));
        }

        public void Jump(Vector3 target)
        {
            SFXManager.Instance.PlaySfx(SFXManager.GAME_SFX_TYPE.ALGORITHM_TRAVEL_JUMP);
            Trigger("Jump");
            // The tween itself is a straight line to the target; only the trigger sets a jump
            // apart from a walk here.
            jumpTween = transform.DOMove(target, MoveSeconds).SetEase(Ease.Linear).OnComplete(() => Trigger("Idle"));
        }

        public void TurnLeft()
        {
            if (algorithmTravelModel is null) return;
            // Adding 3 modulo 4 is one step back without going negative: 0 becomes 3, and 3
            // becomes 2.
            algorithmTravelModel.CurrentDirection = (GameEnum.DIRECTION)(((int)algorithmTravelModel.CurrentDirection + 3) % 4);
            SetPlayerRotatein();
        }

        public void TurnRight()
        {
            if (algorithmTravelModel is null) return;
            // One step forward with wrap-around, so 3 becomes 0. The model changes first because
            // the rotation is read from it.
            algorithmTravelModel.CurrentDirection = (GameEnum.DIRECTION)(((int)algorithmTravelModel.CurrentDirection + 1) % 4);
            SetPlayerRotatein();
        }

        public void Interaction()
        {
            SFXManager.Instance.PlaySfx(SFXManager.GAME_SFX_TYPE.ALGORITHM_TRAVEL_ITEM);
            Trigger("Fly");
            // Moving to its own position makes this tween a plain timer. The item check waits for
            // its end, so an interaction that is killed never checks for an item.
            interactionTween = transform.DOMove(transform.position, MoveSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                Trigger("Idle");
                inGameController?.CheckTargetItem();
            });
        }

        public void SetPlayerRotatein()
        {
            if (algorithmTravelModel is null) return;
            transform.rotation = GetRotationByDirection(algorithmTravelModel.CurrentDirection);
        }

        public static Quaternion GetRotationByDirection(GameEnum.DIRECTION direction) => AlgorithmTravelInGameView.GetRotationByDirection(direction);

        /// <summary>Stops the three move tweens where they are (their completions do not run) and goes idle.</summary>
        public void KillTweens()
        {
            fowardTween?.Kill();
            jumpTween?.Kill();
            interactionTween?.Kill();
            fowardTween = jumpTween = interactionTween = null;
            // Set here by hand because the killed tweens no longer run the completion that would
            // return to idle.
            Trigger("Idle");
        }

        /// <summary>Runs any unfinished move tween to its end now, completions included.</summary>
        public void CompleteTweens()
        {
            foreach (var t in new[] { fowardTween, jumpTween, interactionTween })
                if (t is not null && t.IsActive() && !t.IsComplete()) t.Complete();
        }

        public void OnTriggerEnter(Collider other)
        {
            // One target is held at a time: the object entered last, until an exit empties it. The
            // controller is null until SetGameController is called, and contacts before that are
            // dropped.
            if (inGameController is not null) inGameController.InteractionTarget = other.sceneObject;
        }

        public void OnTriggerExit(Collider other)
        {
            if (inGameController is not null) inGameController.InteractionTarget = null;
        }
    }

    /// <summary>A collectable book: it bobs up and down and spins while it is shown.</summary>
    public sealed class AlgorithmTravelItem : Behaviour
    {
        [NoClone] public Tween? floatingTweener, rotatingTweener;

        protected override void Awake()
        {
            // Created once and looped without end, each loop adding a further 360 degrees in one
            // second. FastBeyond360 is needed because a full turn would otherwise count as no
            // rotation.
            rotatingTweener = transform.DORotate(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360)
                .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }

        protected override void OnEnable()
        {
            // Aimed from wherever the item stands when the tween starts (it is placed, then shown).
            floatingTweener?.Kill();
            // Rises 0.5 in half a second and returns in the next. It is built anew at each
            // showing, as a reused book may stand at another height and the old tween would keep
            // its former start.
            floatingTweener = transform.DOMoveY(0.5f, 0.5f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            rotatingTweener?.Play();
        }

        protected override void OnDisable()
        {
            // Paused before the position is reset, so that the tween does not write its own height
            // over it.
            floatingTweener?.Pause();
            transform.localPosition = Vector3.zero;
        }

        protected override void OnDestroy()
        {
            // Both tweens loop forever, so they have to be killed or they would go on driving a
            // destroyed transform.
            floatingTweener?.Kill();
            rotatingTweener?.Kill();
        }
    }
}
