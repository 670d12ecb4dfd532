# Seeds a fresh Redmine database for the tracker client's tests (run with Rails' runner after the migrations
# and the default data). Prints the facts the tests need as shell assignments.
Setting.rest_api_enabled = '1'
Setting.default_language = 'en'

def user(login, first, last, admin: false)
  u = User.new(firstname: first, lastname: last, mail: "#{login}@tolva.test", language: 'en')
  u.login = login
  u.admin = admin
  u.password = u.password_confirmation = SecureRandom.hex(16)
  u.save!
  u
end

maker = user('maker', 'Mika', 'Maker')
tester = user('tester', 'Toshi', 'Tester')

project = Project.new(name: 'Tolva', identifier: 'tolva', is_public: true)
project.enabled_module_names = %w[issue_tracking]
project.trackers = Tracker.all
project.save!

manager = Role.find_by!(name: 'Manager')
developer = Role.find_by!(name: 'Developer')
Member.create!(project: project, principal: maker, role_ids: [manager.id])
Member.create!(project: project, principal: tester, role_ids: [developer.id])

build = IssueCustomField.create!(name: 'Build', field_format: 'string', is_for_all: true, trackers: Tracker.all)
platforms = IssueCustomField.create!(name: 'Platforms', field_format: 'list', multiple: true,
                                     possible_values: %w[Linux Windows macOS], is_for_all: true, trackers: Tracker.all)

bug = Tracker.find_by!(name: 'Bug')
normal = IssuePriority.find_by!(name: 'Normal')
status_new = IssueStatus.find_by!(name: 'New')

def issue(project, tracker, priority, status, author, attributes)
  values = attributes.delete(:custom_values) || {}
  i = Issue.new(project: project, tracker: tracker, priority: priority, status: status, author: author)
  i.attributes = attributes
  i.custom_field_values = values
  i.save!
  i
end

issue(project, bug, normal, status_new, maker,
      subject: 'タイトル画面でボタンが反応しない', description: '二回目の起動で「スタート」が押せない。')
issue(project, bug, normal, status_new, tester,
      subject: 'Crash on the second revive', assigned_to: tester, estimated_hours: 2.5, done_ratio: 30,
      start_date: Date.new(2026, 12, 1), due_date: Date.new(2026, 12, 31),
      custom_values: { build.id => '1.0.3', platforms.id => %w[Linux Windows] })
issue(project, bug, normal, status_new, maker, subject: 'Status round trip', assigned_to: maker)

puts "TOLVA_TEST_REDMINE_KEY=#{maker.api_key}"
puts "TOLVA_TEST_REDMINE_PROJECT=#{project.id}"
