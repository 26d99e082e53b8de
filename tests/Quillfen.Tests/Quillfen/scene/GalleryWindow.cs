using Quillfen.Tests.Window;

namespace Quillfen.Tests.Visual;

/// <summary>The gallery in a real window, driven with the X pointer in window pixels.</summary>
internal sealed class GalleryWindow() : GameWindow("quillfen-gallery-", "--scene", "gallery");
