namespace Quillfen.Tests.Scenes;

/// <summary>
/// The scenes and the start-up modules are listed by hand (finding them by reflection slowed the start):
/// every implementation in the game must be in its list, so a new one cannot be forgotten.
/// </summary>
public sealed class CatalogueTests
{
    static IEnumerable<Type> Creatable(Type kind) => typeof(IGameScene).Assembly.GetTypes()
        .Where(t => kind.IsAssignableFrom(t) && t != kind && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null);

    [Fact]
    public void Every_scene_of_the_game_is_in_the_scene_list_once()
    {
        var listed = SceneCatalog.All.Select(s => s.GetType()).ToArray();
        Assert.Equal(listed.Length, listed.Distinct().Count());
        Assert.Equal(Creatable(typeof(IGameScene)).Select(t => t.Name).Order(), listed.Select(t => t.Name).Order());
        Assert.Equal(SceneCatalog.All.Count, SceneCatalog.All.Select(s => s.Name).Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    [Fact]
    public void Every_start_up_module_of_the_game_can_be_named_in_the_module_list()
    {
        Assert.Equal(Creatable(typeof(InitModule)).Select(t => t.Name).Order(), StartupSettingsLoader.ModuleTypes.Order());
        Assert.All(StartupSettingsLoader.ModuleTypes, name => Assert.True(StartupSettingsLoader.IsAvailable(name)));
        // The list makes each module of its own class.
        var defaults = StartupSettingsLoader.CreateDefault().InitModules;
        Assert.Equal(StartupSettingsLoader.DefaultModuleTypes, defaults.Select(m => m!.GetType().Name));
    }
}
