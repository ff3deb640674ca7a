namespace Crashvale.Game;

/// <summary>Element names the level's templates give their interface and the code looks up.</summary>
public static class HudNames
{
    public const string Boom = "but_boom";
    public const string BombButtons = "bomb_buttons";
    public const string BombMenu = "bombs";
    public const string Pause = "but_pause";
    public const string PauseMenu = "pause_menu";
    public const string LevelFinish = "level_finish";
    public const string DestructionBar = "destruction_bar";
    public const string Score = "text_score";
}
