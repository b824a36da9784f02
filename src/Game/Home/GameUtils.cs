namespace Games;

/// <summary>The names of the game's scenes.</summary>
public static class GameUtils
{
    public const string MAIN_HOME_SCENE = "MainHome";
    public const string START_LOADING_SCENE = "StartLoading";
}
