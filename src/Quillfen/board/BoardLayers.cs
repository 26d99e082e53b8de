namespace Quillfen;

/// <summary>The game's named physics layers; pieces lie on "Puzzle Image", which the touch handler queries.</summary>
public static class BoardLayers
{
    public const string PUZZLE_IMAGE = "Puzzle Image";
    public const int PUZZLE_IMAGE_LAYER = 8;

    /// <summary>The layer index of a name, or -1 when the game has no such layer.</summary>
    public static int NameToLayer(string name) => name switch
    {
        "Default" => 0,
        PUZZLE_IMAGE => PUZZLE_IMAGE_LAYER,
        _ => -1,
    };
}
