/*
 * Receives one answer of memberships; Redmine.GetMemberList requests no further pages.
 */
namespace QV;

public class MemberList
{
    public Member[] memberships = [];
    public int total_count;
    public int offset;
    public int limit;
}
