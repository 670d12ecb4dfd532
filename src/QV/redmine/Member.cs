/*
 * Holds one membership from the tracker's JSON; absent roles stay empty.
 */
namespace QV;

public class Member
{
    public int id;
    public Status? project;
    public Status? user;
    public Status[] roles = [];
}
