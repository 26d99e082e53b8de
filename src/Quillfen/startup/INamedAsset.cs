namespace Quillfen;

/// <summary>An authored asset with a name of its own, used in start-up messages.</summary>
public interface INamedAsset
{
    string Name { get; }
}
