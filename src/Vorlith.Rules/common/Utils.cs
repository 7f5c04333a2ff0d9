
namespace Vorlith;

public static partial class Utils
{
    public static string ucFirst(string text) => Conversion.ucFirst(text);

    /// <summary>
    /// The game's shuffle: every item, in list order, gets a float draw as its key, then a stable
    /// ascending sort. Always one draw per item, so saved random states stay in step.
    /// </summary>
    public static List<T> ShuffleByDrawnKeys<T>(IEnumerable<T> items, XorShift128 random)
    {
        var list = new List<T>(items);
        Span<float> keys = list.Count <= 16 ? stackalloc float[list.Count] : new float[list.Count];
        for (var i = 0; i < keys.Length; i++) keys[i] = random.Value();
        // An insertion sort, stable as the order of equal keys needs: a deal shuffles a few colours several times, and
        // a sort through LINQ cost more than the rest of making the piece.
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var item = list[i];
            var j = i - 1;
            for (; j >= 0 && keys[j] > key; j--)
            {
                keys[j + 1] = keys[j];
                list[j + 1] = list[j];
            }
            keys[j + 1] = key;
            list[j + 1] = item;
        }
        return list;
    }

    /// <summary>A world coordinate to a board square: nearest integer, halves to the even neighbour.</summary>
    public static int RoundToSquare(float position) => (int)MathF.Round(position, MidpointRounding.ToEven);
}
