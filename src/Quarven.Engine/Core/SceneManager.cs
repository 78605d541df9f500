namespace Quarven.Engine;

/// <summary>Scene loading by build index, for the current engine.</summary>
public static class SceneManager
{
    /// <summary>Loads the scene at the start of the next frame; every object not kept is removed.</summary>
    public static void LoadScene(int buildIndex) => Engine.Current.RequestLoad(buildIndex);

    public static AsyncOperation LoadSceneAsync(int buildIndex) => Engine.Current.RequestLoadAsync(buildIndex);

    public static Scene GetActiveScene() => new(Engine.Current.ActiveSceneIndex, Engine.Current.ActiveSceneName);

    public static int sceneCountInBuildSettings => Engine.Current.Scenes.Count;
}
