using Brawler.Game.Services;
using Brawler.Platform.Core;
using Kandrel.Game.Common;

namespace Brawler.Game.Content;

/// <summary>
/// The application's first scene, "Startup": it holds the process-wide <see cref="AdsUIControl"/>
/// (which opens the menu), <see cref="AdsController"/> and <see cref="VibrateController"/>. The game
/// host has bound the saved progress and attached the device services before it is loaded.
/// </summary>
public sealed class StartupContent : IContentPack
{
    /// <summary>The name of the start-up scene.</summary>
    public const string SceneName = SceneNames.Startup;

    /// <summary>The scene the start-up scene opens.</summary>
    public const string FirstScene = SceneNames.FirstArena;

    /// <inheritdoc />
    public void Register(Runtime runtime) => runtime.RegisterScene(SceneName, Build);

    /// <summary>
    /// Opens <paramref name="scene"/> at once as the program's first scene. An arena opened this way
    /// (not from the menu) first gets the process-wide controllers this scene makes, so that its
    /// banner, continue offer, advert rewards and haptics work and the diagnostic log is switched off,
    /// as when it is entered from the menu; the menu the reward dispatcher asks for is not opened.
    /// </summary>
    public static void OpenFirst(Runtime runtime, string scene)
    {
        bool arena = scene.StartsWith(SceneNames.ArenaPrefix, StringComparison.Ordinal) && runtime.HasScene(scene);
        // This scene's load of the menu waits for the end of the frame: the arena's load replaces it.
        if (arena && AdsController.mInstance == null && runtime.HasScene(SceneName)) runtime.LoadSceneNow(SceneName);
        runtime.LoadSceneNow(scene);
    }

    static void Build(Runtime runtime)
    {
        // The advert controller comes first: it switches the log off before anything else speaks.
        runtime.CreateObject("AdsController").AddComponent<AdsController>();
        runtime.CreateObject("AdsUIControl").AddComponent<AdsUIControl>();
        runtime.CreateObject("VibrateController").AddComponent<VibrateController>();
        // Until the menu exists, the game goes straight into the first arena. Loads happen at the
        // end of a frame, so the singletons above are set up and kept by then.
        if (!runtime.HasScene(AdsUIControl.MenuScene)) runtime.LoadScene(FirstScene);
    }
}
