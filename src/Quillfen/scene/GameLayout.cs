namespace Quillfen;

/// <summary>The fixed numbers of the game's layout: the board frame and the UI reference canvas.</summary>
public static class GameLayout
{
    /// <summary>Authored orthographic size: a 9:16 screen shows x from 0 to 9 and y from 0 to 16.</summary>
    public const float ORTHOGRAPHIC_SIZE = 8f;

    public const float REFERENCE_WIDTH = UIStyle.REFERENCE_WIDTH;
    public const float REFERENCE_HEIGHT = UIStyle.REFERENCE_HEIGHT;

    /// <summary>Pieces at or above this height are outside the play area.</summary>
    public const float PLAY_AREA_TOP = 9f;
}
