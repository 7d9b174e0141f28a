using Dominoes.Engine;

namespace Dominoes;

/// <summary>The templates of the statistics and rules dialogs as they stand until the menus provide them.</summary>
public static class NeutralDialogTemplates
{
    public static readonly Template Statistics = new("StatisticsDialog", root => root.AddComponent<StatisticsDialog>());

    public static readonly Template Instructions = new("InstructionsDialog", root => root.AddComponent<InstructionsDialog>());
}
