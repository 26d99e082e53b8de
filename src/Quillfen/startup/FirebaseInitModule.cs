/*
 * Starts the Firebase manager from a start-up module.
 */
namespace Quillfen;

public sealed class FirebaseInitModule : InitModule
{
    public FirebaseInitModule()
    {
        moduleName = "Firebase Manager";
    }

    /// <summary>
    /// Each call makes a new manager, not kept here.
    /// </summary>
    public override void CreateComponent(Initialiser initialiser) => new FirebaseManager().Init();
}
