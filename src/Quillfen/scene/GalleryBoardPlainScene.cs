namespace Quillfen;

/// <summary>The ten-piece board of <see cref="GalleryBoardScene"/> drawn without the pieces' shader, for comparison.</summary>
public sealed class GalleryBoardPlainScene : GalleryBoardScene
{
    public override string Name => "pieces-plain";
    public override string Description => "the ten-piece board without the shader (frame-time measure)";
    protected override bool Shaded => false;
}
