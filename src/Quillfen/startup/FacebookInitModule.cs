/*
 * Adds a FacebookManager to the start-up object and has it start the SDK.
 */
namespace Quillfen;

public sealed class FacebookInitModule : InitModule
{
    public FacebookInitModule()
    {
        moduleName = "FacebookSDK";
    }

    public override void CreateComponent(Initialiser initialiser) =>
        initialiser.GameObject.AddComponent<FacebookManager>().Init();
}
