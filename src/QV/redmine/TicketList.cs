/*
 * Holds listed tickets with their paging numbers; issues starts empty, not null.
 */
namespace QV;

public class TicketList
{
    public Ticket[] issues = [];
    public int total_count;
    public int offset;
    public int limit;
}
