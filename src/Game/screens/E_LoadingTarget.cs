namespace Tavri.Screens;

using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>What a loading screen is loading: its picture and hint range follow from it.</summary>
public enum E_LoadingTarget
{
    Hub = 0,
    Game = 1,
    Tutorial = 2,
    Cardboard = 3,
}
