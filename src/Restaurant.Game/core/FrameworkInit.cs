using Restaurant.Engine;

namespace Restaurant.Game.core;

/// <summary>The first object of the program; lives for the whole run.</summary>
public partial class FrameworkInit : SingletonBehaviour<FrameworkInit>
{
}
