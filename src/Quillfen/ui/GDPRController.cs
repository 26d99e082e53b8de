using Quillfen.Platform;

namespace Quillfen;

/// <summary>The privacy-consent answer, kept as 1 (true) or 0 (false) under "GDPR"; absent until answered.</summary>
public partial class GDPRController : Behaviour
{
    public const string GDPR_KEY = "GDPR";

    public static void SetGDPRState(bool state) => Preferences.SetInt(GDPR_KEY, state ? 1 : 0);

    public static bool GetGDPRState() => Preferences.HasKey(GDPR_KEY) && Preferences.GetInt(GDPR_KEY) == 1;

    public static bool IsGDPRStateExist() => Preferences.HasKey(GDPR_KEY);
}
