/*
 * Checks the arguments, draws the square icon, encodes it and writes it to the given path,
 * returning 0 on success, 1 when the file cannot be written and 2 for bad arguments.
 */
using System.Globalization;

namespace Wolfwatch.IconMaker;

/// <summary>Writes the game's icon: a farm dog's head before a full moon in a night sky, drawn from shapes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A size that is not a number is rejected here, so the Parse below cannot throw.
        if (args.Length is < 1 or > 2 || (args.Length == 2 && !int.TryParse(args[1], CultureInfo.InvariantCulture, out _)))
        {
            Console.Error.WriteLine("usage: Wolfwatch.IconMaker OUT.png [SIZE]");
            return 2;
        }
        int size = args.Length == 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 256;
        if (size is < 16 or > 1024)
        {
            Console.Error.WriteLine("SIZE must be from 16 to 1024.");
            return 2;
        }
        try
        {
            File.WriteAllBytes(args[0], Png.Encode(size, size, IconPicture.Draw(size)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write {args[0]}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"wrote {args[0]} ({size} x {size})");
        return 0;
    }
}
