/*
 * Bounds-checked reads of collections, and copies of a single row or column of a matrix.
 * TryGetElement reports a null list or a bad index as false, while GetRow and GetColumn throw for
 * an index outside the matrix. ValidateIndex needs a collection that is not null.
 */
using System.Diagnostics.CodeAnalysis;

namespace MergeRooms.Game.Framework.Extensions;

/// <summary>Safe reads of lists and arrays, and rows and columns of two-dimensional arrays.</summary>
public static class ArrayExtentions
{
    public static bool IsNullOrEmpty<T>([NotNullWhen(false)] this IReadOnlyCollection<T>? collection) =>
        collection is null || collection.Count == 0;

    public static bool ValidateIndex<T>(this IReadOnlyCollection<T> collection, int index) =>
        index >= 0 && index < collection.Count;

    public static bool TryGetElement<T>(this IReadOnlyList<T>? collection, int index, [MaybeNullWhen(false)] out T element)
    {
        // Set before the check because the out value must be assigned on the false path too; for
        // an int that is 0, so go by the result, not the element.
        element = default;
        if (collection is null || index < 0 || index >= collection.Count)
        {
            return false;
        }

        element = collection[index];
        return true;
    }

    public static T[] GetRow<T>(this T[,] matrix, int row)
    {
        if (row < 0 || row >= matrix.GetLength(0))
        {
            throw new ArgumentOutOfRangeException(nameof(row));
        }

        // A row is as long as the matrix has columns: a 2×3 matrix gives 3 elements.
        var result = new T[matrix.GetLength(1)];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = matrix[row, i];
        }

        return result;
    }

    public static T[] GetColumn<T>(this T[,] matrix, int column)
    {
        if (column < 0 || column >= matrix.GetLength(1))
        {
            throw new ArgumentOutOfRangeException(nameof(column));
        }

        var result = new T[matrix.GetLength(0)];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = matrix[i, column];
        }

        return result;
    }
}
