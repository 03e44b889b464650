using Qorvi.Engine;

namespace QORVI
{
    /// <summary>The four chapters of Daubo. The data and the game compare the lower-case chapter texts, not these values.</summary>
    public enum DAUBO_CHAPTER_TYPE
    {
        SEQUENCE = 0,
        ITERATION = 1,
        CONDITION = 2,
        FREE_DRAWING = 3,
    }

    /// <summary>The kinds of block the toolbox offers (no box creates a condition-else block).</summary>
    public enum DAUBO_BLOCK_BOX_TYPE
    {
        COLOR = 0,
        NEW_LINE = 1,
        LOOP = 2,
        CONDITION = 3,
        CONDITION_ELSE = 4,
    }

    /// <summary>The colour codes of colour blocks, of a stage's mission and of a painted record; 0 is the new-line command.</summary>
    public enum DAUBO_BLOCK_COLOR
    {
        RED = 1,
        GREEN = 2,
        BLUE = 3,
        ORANGE = 4,
        YELLOW = 5,
        YELLOW_GREEN = 6,
        MINT = 7,
        SKY_BLUE = 8,
        PURPLE = 9,
        PINK = 10,
        WHITE = 11,
        BLACK = 12,
    }

    /// <summary>The buttons of the loop block's number pad.</summary>
    public enum DAUBO_NUM_PAD_BUTTON_TYPE
    {
        NUMBER = 0,
        DELETE = 1,
        RETURN = 2,
    }

    /// <summary>The five areas of the game page.</summary>
    public enum DAUBO_SUBPAGE_TYPE
    {
        MISSION_CANVAS = 0,
        MY_CANVAS = 1,
        TOOLBOX = 2,
        BLOCK_PALETTE = 3,
        TUTORIAL = 4,
    }
}
