using System.Globalization;
using System.Text;
using Zephyrant.Engine.Storage;

namespace Zephyrant.Desktop.Launch;

/// <summary>
/// One command-line option. The whole command line is the table in <see cref="LaunchOptions.Table"/>:
/// a new option is one more line there, read back with <see cref="LaunchOptions.GetInt"/> and friends.
/// </summary>
public sealed record OptionDef(string Name, OptionKind Kind, string ValueName, string Help,
    string? Default = null, int Min = int.MinValue, int Max = int.MaxValue)
{
    public static OptionDef Flag(string name, string help) => new(name, OptionKind.Flag, "", help);
    public static OptionDef Text(string name, string valueName, string help) => new(name, OptionKind.Text, valueName, help);
    public static OptionDef Int(string name, string valueName, string help, int? defaultValue = null,
        int min = int.MinValue, int max = int.MaxValue) =>
        new(name, OptionKind.Int, valueName, help, defaultValue?.ToString(CultureInfo.InvariantCulture), min, max);
}
