namespace MergeRooms.Game.Framework.Utils;

/// <summary>
/// Editor-time access to fields and properties by name, used by the tween testing panels. The game
/// has no editor, so at run time these do nothing and give the type's default.
/// </summary>
public static class SafeReflections
{
    public static void SetFieldValue(object target, string name, object? value)
    {
    }

    public static void SetPropertyValue(object target, string name, object? value)
    {
    }

    public static void InvokeMethod(object target, string name, params object?[] args)
    {
    }

    public static T? GetFieldValue<T>(object target, string name) => default;

    public static Type? GetFieldType(object target, string name) => null;

    public static T? GetValue<T>(object target, string name) => default;
}
