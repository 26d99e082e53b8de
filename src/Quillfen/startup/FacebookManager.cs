using Quillfen.Platform;

namespace Quillfen;

/// <summary>Starts the social SDK and freezes the game while an SDK dialog hides it.</summary>
public sealed class FacebookManager : Behaviour
{
    /// <summary>The running engine's manager, once it has started the SDK.</summary>
    public static FacebookManager? Instance => Engine.CurrentOrNull?.Services.Get<FacebookManager>();

    public void Init()
    {
        Engine.Current.Services.Set(this);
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

    protected override void OnDestroy() => Engine.CurrentOrNull?.Services.Remove(this);
}
