/*
 * Holds the state of the runner game, answers collision questions and draws the field as text on
 * the LCD. Objects are chosen by number: 0 is the runner and 1 the obstacle. An object has to be
 * created before it can be moved, and destroying it puts its position back to -1. Update calls
 * Draw while IsPlaying returns true, and Draw sends the text from Render to the display.
 */
using Qorvi.Engine;

namespace Qorvi.Interpreter;

/// <summary>
/// A small runner game drawn in letters on the character display: a runner two cells tall and an
/// obstacle on a 20 by 4 playfield (row 0 is the ground).
/// </summary>
public sealed class GoogleDinoGameController : Module
{
    public const int Columns = 20, Rows = 4;
    /// <summary>
    /// -1 lies just off the field and marks an object that is not there. The runner's y is its
    /// lower cell.
    /// </summary>
    public int dinoPosX = -1, dinoPosY = -1, obstaclePosX = -1, obstaclePosY = -1;
    public bool hasCreatedDino, hasCreatedObstacle;
    private LCD? cachedLCD;

    /// <summary>Whether the course is running; the game draws itself every frame while it is.</summary>
    public Func<bool> IsPlaying { get; set; } = () => false;

    /// <summary>
    /// The runner starts at the left end and the obstacle at the right, both on the ground.
    /// Creating an object that exists changes nothing, so it keeps its place.
    /// </summary>
    public void CreateObject(int objectType)
    {
        if (objectType == 0 && !hasCreatedDino) { dinoPosX = 0; dinoPosY = 0; hasCreatedDino = true; }
        else if (objectType == 1 && !hasCreatedObstacle) { obstaclePosX = 19; obstaclePosY = 0; hasCreatedObstacle = true; }
    }

    public void DestroyObject(int objectType)
    {
        if (objectType == 0) { dinoPosX = dinoPosY = -1; hasCreatedDino = false; }
        else if (objectType == 1) { obstaclePosX = obstaclePosY = -1; hasCreatedObstacle = false; }
    }

    /// <summary>
    /// Takes the position as given, without the limits that the two Change methods apply.
    /// </summary>
    public void SetObjectPosition(int objectType, int x, int y)
    {
        if (objectType == 0 && hasCreatedDino) { dinoPosX = x; dinoPosY = y; }
        else if (objectType == 1 && hasCreatedObstacle) { obstaclePosX = x; obstaclePosY = y; }
    }

    public void ChangeObjectPosX(int objectType, int value)
    {
        // The limits reach one cell past each end, so an object can leave the field. An obstacle
        // at 0 moved by -1 lands on -1, which CheckCollision counts as touching the edge.
        if (objectType == 0 && hasCreatedDino) dinoPosX = Math.Clamp(dinoPosX + value, -1, 20);
        else if (objectType == 1 && hasCreatedObstacle) obstaclePosX = Math.Clamp(obstaclePosX + value, -1, 20);
    }

    public void ChangeObjectPosY(int objectType, int value)
    {
        if (objectType == 0 && hasCreatedDino) dinoPosY = Math.Clamp(dinoPosY + value, -1, 4);
        else if (objectType == 1 && hasCreatedObstacle) obstaclePosY = Math.Clamp(obstaclePosY + value, -1, 4);
    }

    /// <summary>
    /// Tells whether the contact equals collisionState, so passing false asks "are they apart?". An
    /// unknown number gives false for either question.
    /// </summary>
    public bool CheckCollision(int subjectType, int opponentType, bool collisionState)
    {
        if (subjectType is not (0 or 1) || opponentType is not (0 or 1 or 2))
        {
            Debug.LogWarning("subjectType is not 0 or 1");
            return false;
        }
        int x = subjectType == 0 ? dinoPosX : obstaclePosX;
        int y = subjectType == 0 ? dinoPosY : obstaclePosY;
        bool touching;
        switch (opponentType)
        {
            // Opponent 2 is the ground.
            case 2: touching = y <= 0; break;
            // Opponent 1 stands for the left and right edges, not for the obstacle.
            case 1: touching = x < 0 || x > 19; break;
            default:
                if (subjectType == 1) return false;
                // The runner fills two cells: at (3, 0) it is hit by an obstacle at (3, 0) or (3,
                // 1).
                touching = obstaclePosX == dinoPosX && (obstaclePosY == dinoPosY || obstaclePosY == dinoPosY + 1);
                break;
        }
        return touching == collisionState;
    }

    /// <summary>The playfield in letters, top row first: P and K the runner's upper and lower cell, y an obstacle on the ground, z one in the air.</summary>
    public string Render()
    {
        var sb = new System.Text.StringBuilder();
        // Rows count upwards from the ground but text is written downwards, so the loop starts at
        // the top row.
        for (int row = Rows - 1; row >= 0; row--)
        {
            for (int col = 0; col < Columns; col++)
            {
                char c = ' ';
                // The runner is tested first, so it hides an obstacle in the same cell.
                if (hasCreatedDino && col == dinoPosX && row == dinoPosY + 1) c = 'P';
                else if (hasCreatedDino && col == dinoPosX && row == dinoPosY) c = 'K';
                else if (hasCreatedObstacle && col == obstaclePosX && row == obstaclePosY) c = obstaclePosY <= 0 ? 'y' : 'z';
                sb.Append(c);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public void Draw()
    {
        // The lookup is repeated on each draw until a display is found, and then kept.
        cachedLCD ??= Arduino.Instance?.GetModule<LCD>();
        cachedLCD?.Write(Render());
    }

    protected override void Update()
    {
        // A null display passes this test, because null is not false. That lets the first Draw run
        // and find the display; a known but hidden display is skipped.
        if (IsPlaying() && cachedLCD?.sceneObject.activeInHierarchy != false) Draw();
    }
}
