namespace Lexivault.Desktop.Storage;

/// <summary>A BEGIN IMMEDIATE transaction on a <see cref="SqliteDatabase"/>; rolled back when disposed uncommitted.</summary>
internal sealed class SqliteWriteTransaction : IDisposable
{
    private readonly SqliteDatabase database;
    private bool finished;

    internal SqliteWriteTransaction(SqliteDatabase database)
    {
        this.database = database;
        database.Execute("BEGIN IMMEDIATE");
    }

    public void Commit()
    {
        database.Execute("COMMIT");
        finished = true;
    }

    public void Dispose()
    {
        if (!finished)
        {
            finished = true;
            database.RollBackIfOpen();
        }
    }
}
