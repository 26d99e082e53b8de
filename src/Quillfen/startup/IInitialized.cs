namespace Quillfen;

/// <summary>An authored asset that wants a call at start-up (see <see cref="AssetInitModule"/>).</summary>
public interface IInitialized
{
    void Init();
}
