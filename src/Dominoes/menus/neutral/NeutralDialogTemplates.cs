using Dominoes.Engine;

namespace Dominoes;

/// <summary>The templates of the statistics and rules dialogs that the in-game and side menus open.</summary>
public static class NeutralDialogTemplates
{
    public static readonly Template Statistics = StatisticsDialogTemplate.Template;

    public static readonly Template Instructions = InstructionsDialogTemplate.Template;
}
