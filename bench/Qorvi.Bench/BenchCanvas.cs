using Qorvi.Engine;

namespace Qorvi.Bench;

/// <summary>
/// The measured canvas: a vertical list of <see cref="Rows"/> horizontal rows of
/// <see cref="Columns"/> cells. Every fourth cell is a text (short labels in the game's seven
/// languages, and one paragraph in every tenth row), the others are plain and rounded rectangles,
/// pictures and shapes (some outlined, a few with shadows).
/// <para>
/// In the <see cref="Structure.RowRoots"/> layout each row sits in a fixed-height slot of the
/// list, so a row is a layout root of its own and a text change lays out only its row. In
/// <see cref="Structure.OneChain"/> the rows are the list's own children, so the whole list is one
/// layout root and any change lays out all of it.
/// </para>
/// </summary>
internal sealed class BenchCanvas
{
    public const int Rows = 50;
    public const int Columns = 40;
    public const int TextEvery = 4;

    public enum Structure { RowRoots, OneChain }

    private static readonly string[] Labels =
    {
        "Start", "Play", "Score", "Level", "Again", "Settings", "Back", "Next",
        "시작", "다시", "점수", "다음 단계", "설정",
        "Старт", "Счёт", "Уровень", "Назад",
        "Empezar", "Nivel", "Otra vez", "Atrás",
        "开始", "再来一次", "分数", "设置",
        "Bắt đầu", "Điểm", "Cấp độ", "Tiếp",
        "スタート", "もう一度", "スコア", "つぎへ",
    };

    private static readonly string[] Paragraphs =
    {
        "Paint the grid with your blocks: a loop repeats the steps inside it, so four moves and one turn draw a whole square.",
        "블록을 순서대로 놓으면 여행자가 한 칸씩 움직여요. 반복 블록을 쓰면 더 짧은 프로그램으로 같은 길을 갈 수 있어요.",
        "Собери программу из блоков и посмотри, как она выполняется шаг за шагом. Если что-то пошло не так, поправь один блок.",
        "En la hamburguesería cada pedido es un programa: pan, carne, queso y pan otra vez, en el orden que pide el cliente.",
        "把积木按顺序排好，旅行者就会一步一步地走。用重复积木，可以让程序变得更短。Viết chương trình bằng các khối lệnh nhé!",
    };

    private static readonly Color[] Palette =
    {
        new Color32(255, 183, 77, 255), new Color32(129, 199, 132, 255), new Color32(100, 181, 246, 255),
        new Color32(240, 98, 146, 255), new Color32(186, 104, 200, 255), new Color32(77, 208, 225, 255),
    };

    public SceneObject Canvas { get; }
    public RectTransform List { get; }
    public List<Text> Texts { get; } = new();
    public int ObjectCount { get; private set; }
    public int GraphicCount { get; private set; }
    public int ParagraphCount { get; private set; }

    public BenchCanvas(Structure structure)
    {
        var icon = MakeIcon();
        Canvas = new SceneObject("BenchCanvas", rect: true);
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
        ObjectCount = 1;

        var list = Child("List", Canvas.transform);
        List = list.rectTransform!;
        List.StretchToParent();
        var column = list.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(8, 8, 8, 8);
        column.spacing = 1;
        column.childForceExpandHeight = true;

        for (int r = 0; r < Rows; r++)
        {
            SceneObject row;
            if (structure == Structure.RowRoots)
            {
                var slot = Child($"Slot {r}", List);
                var slotSize = slot.AddComponent<LayoutElement>();
                slotSize.minHeight = 16;
                slotSize.preferredHeight = 20;
                slotSize.flexibleHeight = 1;
                row = Child("Row", slot.transform);
                row.rectTransform!.StretchToParent();
            }
            else row = Child($"Row {r}", List);
            var line = row.AddComponent<HorizontalLayoutGroup>();
            line.spacing = 2;
            line.childForceExpandWidth = true;
            line.childForceExpandHeight = true;

            for (int c = 0; c < Columns; c++) AddCell(row.transform, r, c, icon);
        }
    }

    private void AddCell(Transform row, int r, int c, Sprite icon)
    {
        int n = r * Columns + c;
        var color = Palette[n % Palette.Length];
        var cell = Child($"Cell {c}", row);
        switch (c % TextEvery)
        {
            case 0:
            {
                var text = cell.AddComponent<Text>();
                text.fontSize = 13;
                text.alignment = TextAnchor.MiddleCenter;
                if (c == 0 && r % 10 == 0)
                {
                    text.text = Paragraphs[r / 10 % Paragraphs.Length];
                    text.alignment = TextAnchor.UpperLeft;
                    text.fontSize = 9;
                    var width = cell.AddComponent<LayoutElement>();
                    width.preferredWidth = 200;
                    ParagraphCount++;
                }
                else text.text = Label(n);
                if (n % 7 == 0) text.fontStyle = FontStyle.Bold;
                Texts.Add(text);
                break;
            }
            case 1:
            {
                var image = cell.AddComponent<Image>();
                image.color = color;
                if (n % 3 == 0) { image.sprite = icon; image.preserveAspect = true; image.color = Color.white; }
                else image.cornerRadius = 4;
                break;
            }
            case 2:
            {
                var shape = cell.AddComponent<Shape>();
                shape.color = color;
                shape.kind = (ShapeKind)(n / TextEvery % 4);
                shape.cornerRadius = 6;
                if (n % 5 == 0) { shape.outlineColor = new Color32(60, 60, 90, 255); shape.outlineWidth = 1.5f; }
                if (n % 20 == 2) { shape.shadowColor = new Color(0, 0, 0, 0.25f); shape.shadowOffset = new Vector2(0, -2); shape.shadowBlur = 4; }
                break;
            }
            default:
            {
                var image = cell.AddComponent<Image>();
                image.color = Palette[(n + 3) % Palette.Length];
                break;
            }
        }
        GraphicCount++;
    }

    /// <summary>A label for cell <paramref name="n"/>; some carry a number, so not every text is the same.</summary>
    public static string Label(int n)
    {
        var label = Labels[n % Labels.Length];
        return n % 3 == 0 ? $"{label} {n % 100}" : label;
    }

    private SceneObject Child(string name, Transform parent)
    {
        ObjectCount++;
        return SceneObject.CreateUI(name, parent);
    }

    /// <summary>A small round badge picture with a soft edge, like the game's icons.</summary>
    private static Sprite MakeIcon()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(size / 2f - 1 - d, 0, 1);
                int i = (y * size + x) * 4;
                pixels[i] = (byte)(120 + x * 4);
                pixels[i + 1] = (byte)(200 - y * 3);
                pixels[i + 2] = 230;
                pixels[i + 3] = (byte)(a * 255);
            }
        return new Sprite("BenchIcon", new Texture2D("BenchIcon", size, size, pixels));
    }
}
