using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Sea;

/// <summary>
/// A port as the sea knows it: its name, nation and flag, the point the player's ship comes back to,
/// and the tags of its solid quay ("Port") and of the trigger circle round it ("PortCircle"), which
/// find it by searching upwards. The fleet's <c>Port</c> is a harbour with the lanes that leave and reach it.
/// </summary>
public abstract class Harbour : Component
{
    public const string PortTag = "Port";
    public const string PortCircleTag = "PortCircle";

    public Nations portNation;
    public Transform? playerSpawnPoint;
    public string portName = "";
    public string portNationText = "";
    public Sprite? portFlag;
}
