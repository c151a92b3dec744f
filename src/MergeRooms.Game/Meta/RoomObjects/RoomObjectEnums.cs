namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>Default is the look before the player has chosen one; State1 to State3 are offered for choice.</summary>
public enum RoomObjectSkin
{
    Default = 0,
    State1 = 1,
    State2 = 2,
    State3 = 3,
}

/// <summary>When an object shows: Normal once its task is done, Trash until it is, Preset and Static always.</summary>
public enum RoomObjectBehaviour
{
    Normal = 0,
    Preset = 1,
    Trash = 2,
    Static = 3,
}

public enum RoomObjectTaskStatus
{
    TaskBlocked = 0,
    TaskInProgress = 1,
    TaskCompleted = 2,
}

/// <summary>The member names are also the names of the views' animations.</summary>
public enum RoomObjectHighlight
{
    None = 0,
    AtSelect = 1,
    AtSkinChange = 2,
}

/// <summary>Click layers of the room view: a task board wins over any view under it.</summary>
public enum ClickOrders
{
    ROSwitching = 1,
    ROBoard = 2,
}
