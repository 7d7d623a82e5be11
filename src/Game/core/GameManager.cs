using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The game-wide component: the level to play and the road between scenes.</summary>
public sealed class GameManager : Component
{
    public static GameManager? Instance;

    public GameData GData = GameData.Shared;
    public int SelectedLevel;

    public override void OnLoad()
    {
        if (!Live(Instance))
        {
            Instance = this;
            GameObject.KeepAcrossLoads();
        }
        else
        {
            Destroy(GameObject);
        }
    }

    public void ChangeScene(string SceneName) => World.Require.LoadScene(SceneName);
}
