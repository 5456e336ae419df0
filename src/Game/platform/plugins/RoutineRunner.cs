using System.Text;
using Corvantis.Plugins.GooglePlayGames;
using GamesPlatform = Corvantis.Plugins.GooglePlayGames.Platform;

namespace Tavri.Platform.Plugins;

using Tavri.Core.Util;
using Tavri.Foundation.Maths;

/// <summary>Carries the achievement service's routines.</summary>
public class RoutineRunner : Behaviour
{
}
