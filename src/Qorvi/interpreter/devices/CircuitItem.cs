/*
 * Drives how a virtual circuit's parts look while one of them is dragged. DraggedItem tags its
 * object and enters it in a shared static list. DraggedImageCollider, placed on a part's picture,
 * polls that list every frame, compares screen rectangles and calls its enter and exit delegates.
 * CircuitItem hooks those delegates up in Awake, turns them into CIRCUIT_STATE changes and redraws
 * through SetCircuitItem. The "ModuleImage" and "Option" children must exist before Awake runs,
 * because the references to them are gathered there.
 */
using Qorvi.Engine;
using Qorvi.Engine.Automation;

namespace QORVI
{
    public static partial class Enum
    {
        /// <summary>A circuit part's state: in place, away, dragged over its place, dragged elsewhere, not used.</summary>
        public enum CIRCUIT_STATE { ASSEMBLED = 0, NOT_ASSEMBLED = 1, COLLIDED = 2, NOT_COLLIDED = 3, INACTIVE = 4 }

        /// <summary>The pads a block field opens.</summary>
        public enum PAD_TYPE { LoopNumber = 0, FloatNumber = 1, IntNumber = 2, ByteNumber = 3, Color = 4, DotMatrix = 5, Mp3Second = 6, ServoNumber = 7, RandomDelayNumber = 8, ToneNumber = 9 }
    }
}

namespace Qorvi.Interpreter
{
    using CIRCUIT_STATE = QORVI.Enum.CIRCUIT_STATE;

    /// <summary>
    /// One part of the virtual circuit: its picture ("ModuleImage") and its wires and pin labels
    /// ("Option"). Its state decides whether its module may act and how it looks while a child
    /// drags a part over it.
    /// </summary>
    public sealed class CircuitItem : Behaviour
    {
        public const string DroppingTag = "DroppingItem", DraggedTag = "DraggedItem";
        public static readonly Color WireGrey = new Color32(237, 240, 243, 255);

        /// <summary>
        /// Assigning this field directly changes IsCircuitAssembled but leaves the visuals as they
        /// were; SetState assigns and redraws together.
        /// </summary>
        public CIRCUIT_STATE currentCircuitState = CIRCUIT_STATE.ASSEMBLED;
        public string circuitDescription = "";
        public Vector3 highlightScale = Vector3.one;
        public Image? image_circuit;
        public Graphic? moduleGraphic;
        public SceneObject? option;
        /// <summary>
        /// Parallel to jumperWireColor: entry i there is the original colour of wire i here, so
        /// both lists must be filled and cleared together.
        /// </summary>
        public readonly List<Line> jumperWires = new();
        public readonly List<Color> jumperWireColor = new();
        public readonly List<SceneObject> pinInfoObjects = new();
        /// <summary>
        /// Without an assembledSprite the picture is never swapped. With one, Awake overwrites
        /// dessembledSprite with whatever the picture shows at that moment.
        /// </summary>
        public Sprite? assembledSprite, dessembledSprite;
        public bool IsHighlighted { get; private set; }

        public bool IsCircuitAssembled => currentCircuitState == CIRCUIT_STATE.ASSEMBLED;

        protected override void Awake()
        {
            // The lists are rebuilt from the children, so entries left from before cannot be
            // doubled or shift the wire and colour pairing.
            jumperWires.Clear();
            jumperWireColor.Clear();
            pinInfoObjects.Clear();
            var imageObject = transform.Find("ModuleImage")?.sceneObject;
            var optionTransform = transform.Find("Option");
            if (imageObject == null) Debug.LogError($"Not Found Child: {sceneObject.name}/ModuleImage");
            if (optionTransform == null) Debug.LogError($"Not Found Child: {sceneObject.name}/Option");
            option = optionTransform?.sceneObject;
            if (imageObject != null)
            {
                image_circuit = imageObject.GetComponent<Image>();
                moduleGraphic = imageObject.GetComponent<Graphic>();
                var collider = imageObject.GetComponent<DraggedImageCollider>() ?? imageObject.AddComponent<DraggedImageCollider>();
                // Plain assignment rather than +=, so this part is the one listener and is called
                // once per event.
                collider.OnOverlapEnterEvent = OnCircuitTriggerEnterEvent;
                collider.OnOverlapExitEvent = OnCircuitTriggerExitEvent;
                imageObject.tag = DroppingTag;
                // Must come before SetCircuitItem below, which in the ASSEMBLED state replaces the
                // picture's sprite and would lose the unassembled one.
                if (assembledSprite != null && image_circuit != null) dessembledSprite = image_circuit.sprite;
            }
            if (option != null)
            {
                // Inactive wires count too, since "Option" may start hidden. Colours are read
                // here, before SetJumperWireColor can grey them.
                foreach (var wire in option.GetComponentsInChildren<Line>(includeInactive: true))
                {
                    jumperWires.Add(wire);
                    jumperWireColor.Add(wire.color);
                }
                // Looks at direct children, with a case-sensitive match: "PinLabel" is taken,
                // "pin3" is not.
                for (int i = 0; i < option.transform.childCount; i++)
                {
                    var child = option.transform.GetChild(i).sceneObject;
                    if (child.name.Contains("Pin", StringComparison.Ordinal)) pinInfoObjects.Add(child);
                }
            }
            // Last, because drawing the initial state uses the picture, option and sprites found
            // above.
            SetCircuitItem();
        }

        /// <summary>Changes the state and shows it.</summary>
        public void SetState(CIRCUIT_STATE state)
        {
            currentCircuitState = state;
            SetCircuitItem();
        }

        /// <summary>Shows the current state: the picture's alpha, the wires and the picture.</summary>
        public void SetCircuitItem()
        {
            switch (currentCircuitState)
            {
                case CIRCUIT_STATE.ASSEMBLED:
                    SetImageColorAlpha(1f);
                    option?.SetActive(true);
                    SetToStandImage();
                    if (assembledSprite != null && image_circuit != null) image_circuit.sprite = assembledSprite;
                    break;
                case CIRCUIT_STATE.NOT_ASSEMBLED:
                    SetImageColorAlpha(0f);
                    option?.SetActive(false);
                    // Undoes SetToStandImage, which may have deactivated the picture while the
                    // part was assembled.
                    SetToModuleImage();
                    if (assembledSprite != null && image_circuit != null) image_circuit.sprite = dessembledSprite;
                    break;
                // The two dragging states set alpha and hide the option, but keep the sprite and
                // the picture's active flag as the previous state left them.
                case CIRCUIT_STATE.COLLIDED:
                    SetImageColorAlpha(1f);
                    option?.SetActive(false);
                    break;
                case CIRCUIT_STATE.NOT_COLLIDED:
                    SetImageColorAlpha(0.5f);
                    option?.SetActive(false);
                    break;
                // Looks like NOT_ASSEMBLED, except that the sprite is not put back.
                case CIRCUIT_STATE.INACTIVE:
                    SetImageColorAlpha(0f);
                    option?.SetActive(false);
                    SetToModuleImage();
                    break;
            }
        }

        public Graphic? GetCircuitItemImage() => moduleGraphic;

        public void OnDragBeginCircuitEvent() => SetState(CIRCUIT_STATE.NOT_COLLIDED);

        public void OnCircuitTriggerEnterEvent(SceneObject other)
        {
            if (other.CompareTag(DraggedTag)) SetState(CIRCUIT_STATE.COLLIDED);
        }

        public void OnCircuitTriggerExitEvent(SceneObject other)
        {
            // A part can become ASSEMBLED while the dragged object still overlaps it. The exit
            // reported afterwards must not turn it back into a half-faded NOT_COLLIDED one.
            if (other.CompareTag(DraggedTag) && !IsCircuitAssembled) SetState(CIRCUIT_STATE.NOT_COLLIDED);
        }

        /// <summary>Sets the picture's alpha, keeping its colour.</summary>
        public void SetImageColorAlpha(float alpha)
        {
            // Hidden graphics are included, so they have the right alpha when shown again. The
            // highlight ring is skipped and keeps its own.
            if (moduleGraphic == null) return;
            // The picture and what is drawn on it (a speaker hole, a sensor's eyes) fade together.
            foreach (var g in moduleGraphic.sceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
                if (g.sceneObject.name != Highlight.RingName) g.alpha = alpha;
        }

        /// <summary>With a stand picture in "Option", the stand shows instead of the module picture.</summary>
        public void SetToStandImage()
        {
            if (option?.transform.Find("StandImage") != null && moduleGraphic != null) moduleGraphic.sceneObject.SetActive(false);
        }

        public void SetToModuleImage() => moduleGraphic?.sceneObject.SetActive(true);

        public void SetCircuitHighlight()
        {
            if (moduleGraphic == null) return;
            moduleGraphic.transform.localScale = highlightScale;
            var glow = moduleGraphic.GetComponent<Highlight>() ?? moduleGraphic.sceneObject.AddComponent<Highlight>();
            glow.enabled = true;
            IsHighlighted = true;
        }

        public void ResetCircuitHighlight()
        {
            if (moduleGraphic == null) return;
            // The resting size is inferred from highlightScale.x: 3.5 rests at 3, while 1.2, and
            // exactly 3, rest at 1. The glow is disabled, not removed, so the next highlight
            // reuses it.
            moduleGraphic.transform.localScale = highlightScale.x > 3f ? new Vector3(3, 3, 3) : Vector3.one;
            var glow = moduleGraphic.GetComponent<Highlight>();
            if (glow != null) glow.enabled = false;
            IsHighlighted = false;
        }

        public void SetActivePinInfo(bool isActive)
        {
            foreach (var pin in pinInfoObjects) pin.SetActive(isActive);
        }

        public void SetJumperWireColor(bool isActive)
        {
            // Restores the colours recorded in Awake; a colour given to a wire later is
            // overwritten.
            for (int i = 0; i < jumperWires.Count; i++) jumperWires[i].color = isActive ? jumperWireColor[i] : WireGrey;
        }

        public void SetCanvasGroupInOption(float alpha)
        {
            if (option == null) return;
            var group = option.GetComponent<CanvasGroup>() ?? option.AddComponent<CanvasGroup>();
            group.alpha = alpha;
        }
    }

    /// <summary>
    /// Reports when an object tagged as dragged starts or stops overlapping this picture on screen
    /// (the picture's trigger area is its rectangle).
    /// </summary>
    public sealed class DraggedImageCollider : Behaviour, IStateReport
    {
        /// <summary>The state of the circuit item this picture belongs to ("ASSEMBLED", "COLLIDED" …).</summary>
        public string? StateText => GetComponentInParent<CircuitItem>()?.currentCircuitState.ToString();

        public Action<SceneObject>? OnOverlapEnterEvent;
        public Action<SceneObject>? OnOverlapExitEvent;
        /// <summary>
        /// Objects whose enter was reported and whose exit was not. Add and Remove return true just
        /// on a change, which gives one event per crossing instead of one per frame.
        /// </summary>
        private readonly HashSet<SceneObject> _inside = new();
        // Reused every frame, so watching for drags allocates nothing.
        private readonly List<SceneObject> _dragged = new();
        private readonly List<SceneObject> _gone = new();

        protected override void Update()
        {
            // An empty drag list alone is not enough to leave: objects still in _inside are owed
            // their exit event.
            if (DraggedItem.All.Count == 0 && _inside.Count == 0) return;
            if (GetComponent<RectTransform>() is not { } own) return;
            var mine = own.WorldRect();
            // Handlers run while this copy is walked, not the shared list, so they may create or
            // destroy dragged items without breaking the loop.
            _dragged.Clear();
            foreach (var d in DraggedItem.All)
                if (d && d.sceneObject.CompareTag(CircuitItem.DraggedTag)) _dragged.Add(d.sceneObject);
            foreach (var other in _dragged)
            {
                // A deactivated object is passed over here and gets its exit from the sweep below.
                if (other == sceneObject || !other.activeInHierarchy || other.GetComponent<RectTransform>() is not { } rt) continue;
                bool overlaps = mine.Overlaps(rt.WorldRect());
                if (overlaps && _inside.Add(other)) OnOverlapEnterEvent?.Invoke(other);
                else if (!overlaps && _inside.Remove(other)) OnOverlapExitEvent?.Invoke(other);
            }
            // Ends overlaps for objects that were destroyed, hidden, untagged or delisted. They
            // are collected first because a set cannot be changed freely while it is enumerated.
            _gone.Clear();
            foreach (var o in _inside)
                if (!o || !o.activeInHierarchy || !_dragged.Contains(o)) _gone.Add(o);
            foreach (var gone in _gone)
            {
                // Removed before the call, so a handler that throws is not called again for the
                // same object on the next frame.
                _inside.Remove(gone);
                OnOverlapExitEvent?.Invoke(gone);
            }
        }
    }

    /// <summary>
    /// Marks a part being dragged: tags its object "DraggedItem" and lists it, so the circuit's
    /// pictures notice it passing over them.
    /// </summary>
    public sealed class DraggedItem : Behaviour
    {
        private static readonly List<DraggedItem> _all = new();
        public static IReadOnlyList<DraggedItem> All => _all;

        /// <summary>
        /// The list is static and would outlive a world reset, so it is emptied then.
        /// </summary>
        static DraggedItem() => World.OnReset(_all.Clear);

        protected override void Awake()
        {
            sceneObject.tag = CircuitItem.DraggedTag;
            _all.Add(this);
        }

        /// <summary>
        /// Delisting is enough to end overlaps, as the colliders' next Update no longer finds the
        /// object among the dragged ones.
        /// </summary>
        protected override void OnDestroy() => _all.Remove(this);
    }
}
