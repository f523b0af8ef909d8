-- Every best that improves rewrites a few count rows. Free room on their pages lets each new row version stay on
-- its page (a heap-only update, no new index entry), so the range sums that rank a score do not walk dead entries.
alter table best_counts_second set (fillfactor = 20);
alter table best_counts_centi set (fillfactor = 50);
-- Rewrite the rows already there at the new fill (the tables are small: a row per second or 10 ms of score).
cluster best_counts_second using best_counts_second_pkey;
cluster best_counts_centi using best_counts_centi_pkey;
