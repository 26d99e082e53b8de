using Quillfen.Platform;

namespace Quillfen;

/// <summary>Starts the social SDK and freezes the game while an SDK dialog hides it.</summary>
public sealed class FacebookManager : Behaviour
{
    private static FacebookManager? instance;

    public static FacebookManager? Instance => instance;

    public void Init()
    {
        instance = this;
        if (FB.IsInitialized)
        {
            FB.ActivateApp();
            return;
        }
        FB.Init(InitCallback, OnHideUnity);
    }

    private void InitCallback()
    {
        if (FB.IsInitialized) FB.ActivateApp();
        else Log.Info("Failed to Initialize the Facebook SDK");
    }

    private void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
