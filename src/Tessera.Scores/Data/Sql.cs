/*
 * Builds commands for a connection or a batch, adding the values in order so that the first
 * becomes $1; running them is left to the caller.
 */
using Npgsql;

namespace Tessera.Scores.Data;

/// <summary>Commands with positional parameters ($1, $2, …): values are always sent as parameters, never spliced into SQL.</summary>
public static class Sql
{
    public static NpgsqlCommand Command(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, params object[] values)
    {
        var command = new NpgsqlCommand(sql, connection, transaction);
        // The parameters stay unnamed, which makes them positional. Npgsql infers each type from
        // the value, so callers cast enums to short.
        foreach (var value in values)
            command.Parameters.Add(new NpgsqlParameter { Value = value });
        return command;
    }

    public static NpgsqlBatchCommand BatchCommand(string sql, params object[] values)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var value in values)
            command.Parameters.Add(new NpgsqlParameter { Value = value });
        return command;
    }
}
