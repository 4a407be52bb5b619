namespace Tarlune.Game.Patterns.Editor;

/// <summary>One step of the editor's history: a stroke of painted or erased cells, or a border added at the end.</summary>
public sealed class PatternEdit
{
    private PatternEdit(bool addsBorder) => AddsBorder = addsBorder;

    public bool AddsBorder { get; }

    /// <summary>The cells a stroke changed, in the order it changed them; a cell changed twice appears once, with its first and last tile.</summary>
    public List<CellChange> Cells { get; } = [];

    public static PatternEdit Stroke() => new(addsBorder: false);

    public static PatternEdit NewBorder() => new(addsBorder: true);

    /// <summary>Records a change, folding a second change of a cell into its first.</summary>
    public void Record(CellChange change)
    {
        for (var i = 0; i < Cells.Count; i++)
        {
            if (Cells[i].Cell == change.Cell)
            {
                Cells[i] = Cells[i] with { After = change.After };
                return;
            }
        }
        Cells.Add(change);
    }
}
