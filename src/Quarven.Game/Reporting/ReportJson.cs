using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Quarven.Game.Reporting;

/// <summary>
/// How numbers go into the run report: rounded to <see cref="Decimals"/> places so float
/// noise does not make two equal runs look different, negative zero written as 0, and
/// non-finite values as null (JSON has no NaN). Section writers use these too.
/// </summary>
public static class ReportJson
{
    public const int Decimals = 4;

    public static double Round(double value)
    {
        double r = Math.Round(value, Decimals, MidpointRounding.AwayFromZero);
        return r == 0 ? 0 : r;
    }

    public static void WriteNumberValue(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value)) writer.WriteNumberValue(Round(value));
        else writer.WriteNullValue();
    }

    public static void WriteNumber(Utf8JsonWriter writer, string name, double value)
    {
        writer.WritePropertyName(name);
        WriteNumberValue(writer, value);
    }

    /// <summary>Writes [x, y, z] on one line: a report lists hundreds of positions.</summary>
    public static void WriteVector(Utf8JsonWriter writer, string name, Vector3 value)
    {
        writer.WritePropertyName(name);
        writer.WriteRawValue($"[{Text(value.X)}, {Text(value.Y)}, {Text(value.Z)}]", skipInputValidation: true);
    }

    /// <summary>Writes [x, y] on one line.</summary>
    public static void WriteVector(Utf8JsonWriter writer, string name, Vector2 value)
    {
        writer.WritePropertyName(name);
        writer.WriteRawValue($"[{Text(value.X)}, {Text(value.Y)}]", skipInputValidation: true);
    }

    /// <summary>A number as the report writes it ("null" when not finite).</summary>
    public static string Text(double value) =>
        double.IsFinite(value) ? Round(value).ToString("R", CultureInfo.InvariantCulture) : "null";
}
